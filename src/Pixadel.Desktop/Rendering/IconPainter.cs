/*
 * Turns an icon's name into a few filled and stroked shapes. Paint stores the placement, pen and
 * ink in fields, sets the rotation, then hands over to one of two switches, whose cases call small
 * helpers. These work in the unit box and pass through P, which applies the stored centre, size
 * and rotation, before calling Shapes. As the fields are shared by every helper, an instance can
 * paint only one icon at a time, and the helpers mean nothing before Paint has set them.
 */
using System.Numerics;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Draws the pictograms from smoothed shapes. Coordinates are in the icon's own unit box
/// ([-0.5, 0.5] on both axes, y up), turned and scaled onto the screen.
/// </summary>
internal sealed class IconPainter
{
    /// <summary>
    /// Bounds the stack buffers that arcs are built in; ArcPoints lowers its step count to fit.
    /// </summary>
    private const int MaxArcPoints = 96;

    private readonly Shapes shapes;
    private Vector2 center;
    private float size;
    /// <summary>
    /// In pixels, so unlike the coordinates it is not multiplied by size.
    /// </summary>
    private float thickness;
    private SDL_FColor color;
    /// <summary>
    /// In degrees. Turn adds to this rather than to the current rotation, so turns do not
    /// accumulate.
    /// </summary>
    private float baseAngle;
    private float sin;
    private float cos;

    public IconPainter(Shapes shapes) => this.shapes = shapes;

    /// <summary>Draws <paramref name="icon"/> <paramref name="sizePx"/> pixels across at <paramref name="centerPx"/>, its lines <paramref name="thicknessPx"/> wide.</summary>
    public void Paint(Icon icon, Vector2 centerPx, float sizePx, float angleDeg, float thicknessPx, SDL_FColor ink)
    {
        center = centerPx;
        size = sizePx;
        thickness = thicknessPx;
        color = ink;
        baseAngle = angleDeg;
        // Must follow baseAngle: sin and cos still hold the previous icon's rotation until here.
        Turn(0);
        // An icon listed here needs its case in PaintControl, any other in PaintSign; neither
        // switch has a default, so a mismatch draws nothing.
        if (icon is Icon.ArrowRight or Icon.ArrowUp or Icon.ArrowLeft or Icon.ArrowDown or Icon.TurnLeft or Icon.Retry or Icon.Pause
            or Icon.Play or Icon.SpeakerOn or Icon.SpeakerOff)
            PaintControl(icon);
        else
            PaintSign(icon);
    }

    /// <summary>The icons of the controls: arrows, turns, play and pause, the speaker.</summary>
    private void PaintControl(Icon icon)
    {
        switch (icon)
        {
            case Icon.ArrowRight: Arrow(0); break;
            case Icon.ArrowUp: Arrow(90); break;
            case Icon.ArrowLeft: Arrow(180); break;
            case Icon.ArrowDown: Arrow(270); break;
            case Icon.TurnLeft: CircularArrow(-100, 125, 0.28f); break;
            // The mirror image of TurnLeft: each angle a becomes 180 - a, so -100 gives 280 and
            // 125 gives 55.
            case Icon.Retry: CircularArrow(280, 55, 0.28f); break;
            case Icon.Pause:
                Rect(-0.16f, 0, 0.15f, 0.62f);
                Rect(0.16f, 0, 0.15f, 0.62f);
                break;
            case Icon.Play:
                Tri(-0.22f, 0.32f, -0.22f, -0.32f, 0.34f, 0);
                break;
            case Icon.SpeakerOn:
                Speaker(-0.12f);
                Arc(-0.08f, 0, 0.2f, -50, 50);
                Arc(-0.08f, 0, 0.36f, -50, 50);
                break;
            case Icon.SpeakerOff:
                Speaker(-0.14f);
                Line(0.12f, 0.13f, 0.38f, -0.13f);
                Line(0.12f, -0.13f, 0.38f, 0.13f);
                break;
        }
    }

    /// <summary>The other icons: home, share, close, star, check, lock, menu, copy.</summary>
    private void PaintSign(Icon icon)
    {
        switch (icon)
        {
            case Icon.Home:
                Tri(-0.44f, 0.02f, 0.44f, 0.02f, 0, 0.42f);
                Rect(0, -0.19f, 0.58f, 0.44f);
                Rect(0.25f, 0.25f, 0.1f, 0.2f);
                break;
            case Icon.Share:
                Line(-0.22f, 0, 0.22f, 0.26f);
                Line(-0.22f, 0, 0.22f, -0.26f);
                Dot(-0.22f, 0, 0.12f);
                Dot(0.22f, 0.26f, 0.12f);
                Dot(0.22f, -0.26f, 0.12f);
                break;
            case Icon.Close:
                Line(-0.3f, -0.3f, 0.3f, 0.3f);
                Line(-0.3f, 0.3f, 0.3f, -0.3f);
                break;
            case Icon.Star:
                Star();
                break;
            case Icon.Check:
                Line(-0.32f, 0.02f, -0.1f, -0.22f);
                Line(-0.1f, -0.22f, 0.34f, 0.26f);
                break;
            case Icon.Lock:
                // The shackle: two legs and the arch between them, one stroke.
                Shackle(0, 0.08f, 0.19f, -0.02f);
                // The body's top edge is at -0.18 + 0.21 = 0.03, above the legs' ends at -0.02, so
                // the shackle runs into it without a gap.
                Rect(0, -0.18f, 0.6f, 0.42f, 0.06f);
                break;
            case Icon.Menu:
                Line(-0.32f, 0.24f, 0.32f, 0.24f);
                Line(-0.32f, 0, 0.32f, 0);
                Line(-0.32f, -0.24f, 0.32f, -0.24f);
                break;
            case Icon.Copy:
                Outline(0.09f, 0.09f, 0.48f, 0.48f);
                Rect(-0.09f, -0.09f, 0.5f, 0.5f, 0.05f);
                break;
        }
    }

    // ---- shapes ----

    private void Arrow(float turnDeg)
    {
        // Drawn pointing right and turned as a whole. The shaft runs to 0.08, past the head's base
        // at 0.02, so that the two overlap.
        Turn(turnDeg);
        Line(-0.34f, 0, 0.08f, 0);
        Tri(0.4f, 0, 0.02f, 0.32f, 0.02f, -0.32f);
        // Puts the icon's own angle back for whatever is drawn next.
        Turn(0);
    }

    /// <summary>An arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/> with a head at its end, pointing the way it turns.</summary>
    private void CircularArrow(float fromDeg, float toDeg, float r)
    {
        Arc(0, 0, r, fromDeg, toDeg);
        var (s, c) = MathF.SinCos(toDeg * MathF.PI / 180f);
        var end = new Vector2(c * r, s * r);
        // (-s, c) runs along the circle towards larger angles; the sign reverses it for an arc
        // going down, as Retry's from 280 to 55.
        var ahead = new Vector2(-s, c) * MathF.Sign(toDeg - fromDeg);
        var outward = new Vector2(c, s);
        var tip = end + ahead * 0.22f;
        var a = end + outward * 0.18f;
        var b = end - outward * 0.18f;
        Tri(tip.X, tip.Y, a.X, a.Y, b.X, b.Y);
    }

    private void Speaker(float x)
    {
        Rect(x - 0.14f, 0, 0.16f, 0.26f);
        // The cone as one quadrilateral: two triangles would meet in a faint seam.
        shapes.Begin();
        shapes.Point(P(x - 0.08f, 0.13f));
        shapes.Point(P(x - 0.08f, -0.13f));
        shapes.Point(P(x + 0.14f, -0.32f));
        shapes.Point(P(x + 0.14f, 0.32f));
        // The centre given lies midway between the cone's two upright edges, x - 0.08 and x +
        // 0.14.
        shapes.FillStar(P(x + 0.03f, 0), color);
    }

    private void Star()
    {
        shapes.Begin();
        for (var k = 0; k < 10; k++)
        {
            // Even points are the tips, odd ones the notches, 36 degrees apart from the top: five
            // of each.
            var r = k % 2 == 0 ? 0.48f : 0.2f;
            var (s, c) = MathF.SinCos((90 + k * 36) * MathF.PI / 180f);
            shapes.Point(P(c * r, s * r - 0.02f));
        }
        shapes.FillStar(P(0, -0.02f), color);
    }

    // ---- primitives in icon space ----

    private void Turn(float extraDeg) => (sin, cos) = MathF.SinCos((baseAngle + extraDeg) * (MathF.PI / 180f));

    /// <summary>
    /// Unit box to pixels: at size 40, an x of 0.25 is 10 pixels from the centre, before the
    /// rotation.
    /// </summary>
    private Vector2 P(float x, float y) => center + Shapes.Turn(x * size, y * size, sin, cos);

    private void Line(float x1, float y1, float x2, float y2)
    {
        Span<Vector2> path = [P(x1, y1), P(x2, y2)];
        shapes.Stroke(path, thickness, color);
    }

    private void Arc(float cx, float cy, float r, float fromDeg, float toDeg)
    {
        Span<Vector2> path = stackalloc Vector2[MaxArcPoints];
        var n = ArcPoints(path, cx, cy, r, fromDeg, toDeg);
        shapes.Stroke(path[..n], thickness, color);
    }

    /// <summary>The lock's shackle: a leg up from <paramref name="legBottom"/>, half a circle over the top, the other leg down.</summary>
    private void Shackle(float cx, float cy, float r, float legBottom)
    {
        Span<Vector2> path = stackalloc Vector2[MaxArcPoints + 2];
        path[0] = P(cx + r, legBottom);
        // The slice leaves the first and last places for the leg ends. A full arc fills 1 to 96,
        // so the last leg goes at 97, the end of the buffer.
        var n = 1 + ArcPoints(path[1..^1], cx, cy, r, 0, 180);
        path[n++] = P(cx - r, legBottom);
        shapes.Stroke(path[..n], thickness, color);
    }

    private int ArcPoints(Span<Vector2> into, float cx, float cy, float r, float fromDeg, float toDeg)
    {
        var sweep = MathF.Abs(toDeg - fromDeg) * MathF.PI / 180f;
        // The radius is passed in pixels, so the step count can follow the size drawn. One step
        // fewer than the places, as both ends are stored; the span must hold at least 5, or Clamp
        // throws.
        var steps = Math.Clamp(Shapes.ArcSegments(r * size, sweep), 4, into.Length - 1);
        for (var k = 0; k <= steps; k++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * k / steps) * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(a);
            into[k] = P(cx + c * r, cy + s * r);
        }
        return steps + 1;
    }

    private void Tri(float x1, float y1, float x2, float y2, float x3, float y3) =>
        shapes.Triangle(P(x1, y1), P(x2, y2), P(x3, y3), color);

    private void Dot(float x, float y, float r) => shapes.Disc(P(x, y), r * size, color);

    /// <summary>
    /// x and y are the middle of the box, and w and h its full sides, halved here; round is in icon
    /// units too.
    /// </summary>
    private void Rect(float x, float y, float w, float h, float round = 0) =>
        shapes.RoundedBox(P(x, y), w * size * 0.5f, h * size * 0.5f, round * size, sin, cos, color);

    private void Outline(float x, float y, float w, float h)
    {
        // The sides are the strokes' middle lines, so the ink reaches half a thickness beyond w
        // and h.
        var l = x - w / 2;
        var r = x + w / 2;
        var b = y - h / 2;
        var t = y + h / 2;
        Line(l, t, r, t);
        Line(r, t, r, b);
        Line(r, b, l, b);
        Line(l, b, l, t);
    }
}

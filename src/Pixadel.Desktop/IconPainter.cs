/*
 * Builds each icon from a few hand-placed strokes, triangles, boxes and discs, all in a single
 * colour. Paint picks the recipe, shape helpers such as Arrow and Speaker expand it, and the
 * primitives send the result to Raylib or, for boxes, to the renderer. Points go through P, which
 * uses the current sine and cosine, so a shape that turns the painter must turn it back before the
 * next one draws.
 */
using System.Numerics;
using Pixadel.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pixadel.Desktop;

/// <summary>
/// Draws one pictogram from Raylib primitives. Coordinates are in the icon's own unit box
/// ([-0.5, 0.5] on both axes, y up), turned and scaled onto the screen.
/// </summary>
internal unsafe ref struct IconPainter
{
    private readonly Renderer renderer;
    private readonly Vector2 center;
    private readonly float size;
    private readonly float thickness;
    private readonly RColor color;
    /// <summary>
    /// The turn in force now, base angle included; Turn replaces both values together, and P and
    /// Rect read them.
    /// </summary>
    private float sin;
    private float cos;
    /// <summary>
    /// Kept in degrees so that Turn starts from it afresh and turns never add up.
    /// </summary>
    private readonly float baseAngle;

    /// <summary>
    /// The centre and thickness are in screen units and are not scaled by size; a positive angle
    /// turns the icon counterclockwise on screen.
    /// </summary>
    public IconPainter(Renderer renderer, Vector2 center, float size, float angleDeg, float thickness, RColor color)
    {
        this.renderer = renderer;
        this.center = center;
        this.size = size;
        this.thickness = thickness;
        this.color = color;
        baseAngle = angleDeg;
        (sin, cos) = MathF.SinCos(angleDeg * (MathF.PI / 180f));
    }

    /// <summary>
    /// An icon without a case here draws nothing.
    /// </summary>
    public void Paint(Icon icon)
    {
        switch (icon)
        {
            case Icon.ArrowRight: Arrow(0); break;
            case Icon.ArrowUp: Arrow(90); break;
            case Icon.ArrowLeft: Arrow(180); break;
            case Icon.ArrowDown: Arrow(270); break;
            // Mirror images: this sweeps 225 degrees counterclockwise, and Retry sweeps the same
            // 225 clockwise, since 180 - (-100) = 280 and 180 - 125 = 55.
            case Icon.TurnLeft: CircularArrow(-100, 125, 0.28f); break;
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
                Arc(0, 0.08f, 0.19f, 0, 180);
                Line(-0.19f, 0.08f, -0.19f, -0.02f);
                Line(0.19f, 0.08f, 0.19f, -0.02f);
                // The body's top edge is at -0.18 + 0.21 = 0.03, above the shackle's ends at
                // -0.02, so no gap shows between them.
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
        Turn(turnDeg);
        Line(-0.34f, 0, 0.08f, 0);
        Tri(0.4f, 0, 0.02f, 0.32f, 0.02f, -0.32f);
        // Back to the base angle, or whatever is drawn next would be turned too.
        Turn(0);
    }

    /// <summary>An arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/> with a head at its end, pointing the way it turns.</summary>
    private void CircularArrow(float fromDeg, float toDeg, float r)
    {
        Arc(0, 0, r, fromDeg, toDeg);
        var (s, c) = MathF.SinCos(toDeg * MathF.PI / 180f);
        var end = new Vector2(c * r, s * r);
        // The tangent at the arc's end; the sign flips it for a clockwise sweep, where toDeg is
        // below fromDeg.
        var ahead = new Vector2(-s, c) * MathF.Sign(toDeg - fromDeg);
        var outward = new Vector2(c, s);
        var tip = end + ahead * 0.22f;
        var a = end + outward * 0.18f;
        var b = end - outward * 0.18f;
        Tri(tip.X, tip.Y, a.X, a.Y, b.X, b.Y);
    }

    private void Speaker(float x)
    {
        // The box reaches to x - 0.06 and the cone starts at x - 0.08, so they overlap; the two
        // triangles together form the flaring cone.
        Rect(x - 0.14f, 0, 0.16f, 0.26f);
        Tri(x - 0.08f, 0.13f, x - 0.08f, -0.13f, x + 0.14f, 0.32f);
        Tri(x - 0.08f, -0.13f, x + 0.14f, -0.32f, x + 0.14f, 0.32f);
    }

    private void Star()
    {
        var fan = renderer.FanBuffer;
        var n = 0;
        fan[n++] = P(0, -0.02f);
        // Eleven rim points, outer and inner in turn 36 degrees apart; the last (90 + 360) repeats
        // the first to close the fan. With the centre, the buffer must hold 12.
        for (var k = 0; k <= 10; k++)
        {
            var r = k % 2 == 0 ? 0.48f : 0.2f;
            var (s, c) = MathF.SinCos((90 + k * 36) * MathF.PI / 180f);
            fan[n++] = P(c * r, s * r - 0.02f);
        }
        fixed (Vector2* p = fan) Raylib.DrawTriangleFan(p, n, color);
    }

    // ---- primitives in icon space ----

    private void Turn(float extraDeg) => (sin, cos) = MathF.SinCos((baseAngle + extraDeg) * (MathF.PI / 180f));

    /// <summary>
    /// Scales, turns, then negates y because the screen's y runs down: unturned at size 100, (0.4,
    /// 0.1) lands 40 right of the centre and 10 above it.
    /// </summary>
    private readonly Vector2 P(float x, float y)
    {
        x *= size;
        y *= size;
        return center + new Vector2(x * cos - y * sin, -(x * sin + y * cos));
    }

    private readonly void Line(float x1, float y1, float x2, float y2)
    {
        var a = P(x1, y1);
        var b = P(x2, y2);
        Raylib.DrawLineEx(a, b, thickness, color);
        // Discs at both ends round the stroke off and fill the corner where two lines meet.
        Raylib.DrawCircleV(a, thickness * 0.5f, color);
        Raylib.DrawCircleV(b, thickness * 0.5f, color);
    }

    private readonly void Arc(float cx, float cy, float r, float fromDeg, float toDeg)
    {
        // About one segment per 10 degrees: a 100 degree arc gets 10, a 225 degree one 22.
        var steps = Math.Clamp((int)(MathF.Abs(toDeg - fromDeg) / 10f), 4, 36);
        var prev = Vector2.Zero;
        for (var k = 0; k <= steps; k++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * k / steps) * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(a);
            var p = P(cx + c * r, cy + s * r);
            // The first point has no predecessor, so it gets only its disc.
            if (k > 0) Raylib.DrawLineEx(prev, p, thickness, color);
            Raylib.DrawCircleV(p, thickness * 0.5f, color);
            prev = p;
        }
    }

    private readonly void Tri(float x1, float y1, float x2, float y2, float x3, float y3) =>
        Raylib.DrawTriangle(P(x1, y1), P(x2, y2), P(x3, y3), color);

    private readonly void Dot(float x, float y, float r) => Raylib.DrawCircleV(P(x, y), r * size, color);

    /// <summary>
    /// Takes the box's centre and full width and height in icon units; the renderer gets half
    /// extents and the current turn.
    /// </summary>
    private readonly void Rect(float x, float y, float w, float h, float round = 0) =>
        renderer.FilledBox(P(x, y), w * size * 0.5f, h * size * 0.5f, round * size, sin, cos, color);

    private readonly void Outline(float x, float y, float w, float h)
    {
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

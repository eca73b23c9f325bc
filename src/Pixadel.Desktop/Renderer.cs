/*
 * Draw sets up a frame by storing the window size, camera centre and pixels per unit in fields,
 * then walks the items in list order, so later ones paint over earlier ones. Each item goes to the
 * method for its look, which turns world units (y up) into pixels (y down) and skips what would
 * not show. Boxes end in RoundedBox, which fills the shared fan array; text is split by
 * BreakLines, then encoded line by line into the shared byte buffer. Those buffers and fields are
 * reused, so items must be drawn one at a time.
 */
using System.Numerics;
using System.Text;
using Pixadel.Engine;
using Raylib_cs;
using EColor = Pixadel.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Pixadel.Desktop;

/// <summary>
/// Turns the engine's draw list into Raylib calls for a window of any size. Nothing here
/// allocates once warm: outlines, text and icons are built in reused buffers.
/// </summary>
internal sealed unsafe class Renderer
{
    /// <summary>
    /// Width of the bevel's rim as a part of the box's shorter side.
    /// </summary>
    private const float BevelEdge = 0.12f;
    private const float LineSpacing = 1.2f;

    private readonly Fonts fonts;
    /// <summary>
    /// RoundedBox needs at most 70 points: the centre, four corners of 17, and the closing point.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[160];
    /// <summary>
    /// Start and length of each line within the label's text; lines past the 64th are not drawn.
    /// </summary>
    private readonly (int Start, int Length)[] lines = new (int, int)[64];
    private byte[] utf8 = new byte[512];

    private Vector2 window;
    private Vector2 camCenter;
    /// <summary>
    /// Zero when the frame has no usable camera, which leaves only fades to draw.
    /// </summary>
    private float ppu;

    public Renderer(Fonts fonts) => this.fonts = fonts;

    /// <summary>Pixels per world unit in the last drawn frame.</summary>
    public float PixelsPerUnit => ppu;

    /// <summary>
    /// Must run between Raylib's begin and end of drawing. ToScreen and the drawing methods rely on
    /// the fields set here, so they hold only for the current frame.
    /// </summary>
    public void Draw(DrawList list, int width, int height)
    {
        window = new Vector2(width, height);
        Raylib.ClearBackground(ToRaylib(list.Background));
        var cam = list.Camera;
        if (cam is not null && cam.OrthographicSize > 0)
        {
            // OrthographicSize is half the visible height in world units: a height of 960 and a
            // size of 5 give 96 pixels per unit. The width only decides how much is seen sideways.
            ppu = height / (2f * cam.OrthographicSize);
            camCenter = cam.Center;
        }
        else
        {
            ppu = 0;
        }

        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Look)
            {
                // Stands before the ppu test because a fade covers the window in pixels and needs
                // no camera.
                case Fade fade:
                    DrawFade(fade, item.Age);
                    break;
                case var _ when ppu <= 0:
                    break;
                case BoxLook box:
                    DrawBox(box, in item);
                    break;
                case TextLabel text:
                    DrawText(text, in item);
                    break;
                case IconLook icon:
                    DrawIcon(icon, in item);
                    break;
                case ParticleBurst burst:
                    DrawBurst(burst, in item);
                    break;
            }
        }
    }

    // ---- geometry ----

    internal Vector2 ToScreen(Vector2 world) =>
        new(window.X * 0.5f + (world.X - camCenter.X) * ppu, window.Y * 0.5f - (world.Y - camCenter.Y) * ppu);

    /// <summary>A world-space offset turned counter-clockwise by the angle of <paramref name="sin"/> and <paramref name="cos"/>, in screen pixels (y down).</summary>
    private static Vector2 TurnToScreen(float x, float y, float sin, float cos) => new(x * cos - y * sin, -(x * sin + y * cos));

    internal static RColor ToRaylib(EColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Clamped before the cast so that an alpha above 1 stays opaque instead of wrapping: 200 at
    /// 0.5 gives 100, at 1.5 gives 255.
    /// </summary>
    private static RColor Scaled(EColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0, 255));

    // ---- boxes ----

    private void DrawBox(BoxLook box, in DrawItem item)
    {
        var sx = MathF.Abs(item.Scale.X);
        var sy = MathF.Abs(item.Scale.Y);
        // Half extents in pixels. The scale's sign is dropped here but kept for the offset below,
        // so a negative scale mirrors where the box sits without turning its size negative.
        var hw = box.Size.X * sx * ppu * 0.5f;
        var hh = box.Size.Y * sy * ppu * 0.5f;
        if (hw <= 0 || hh <= 0 || box.Color.A == 0 && (box.Outline <= 0 || box.OutlineColor.A == 0)) return;

        var (sin, cos) = MathF.SinCos(item.Angle * (MathF.PI / 180f));
        var center = ToScreen(new Vector2(item.Position.X, item.Position.Y))
                     + TurnToScreen(box.Offset.X * item.Scale.X * ppu, box.Offset.Y * item.Scale.Y * ppu, sin, cos);
        // Roundness is a part of the shorter side; at 0.5 the radius equals the smaller half
        // extent and a square becomes a circle.
        var radius = Math.Clamp(box.Roundness, 0, 0.5f) * 2 * MathF.Min(hw, hh);

        if (box.Outline > 0 && box.OutlineColor.A > 0)
        {
            // The outline is a larger box painted underneath, so the fill must come after it to
            // leave just the rim. Its radius grows by the same width, keeping the rim even around
            // corners; square corners stay square.
            var o = box.Outline * ppu * MathF.Max(sx, sy);
            RoundedBox(center, hw + o, hh + o, radius > 0 ? radius + o : 0, sin, cos, ToRaylib(box.OutlineColor));
        }
        if (box.Color.A == 0) return;

        if (box.Bevel > 0)
        {
            var strength = Math.Clamp(box.Bevel, 0, 1);
            var e = MathF.Max(1, MathF.Min(hw, hh) * 2 * BevelEdge);
            var half = e * 0.5f;
            // Three layers, back to front: dark, light, face. With half extents of 50, e is 12:
            // the light box runs from -50 to 38 on both axes, leaving dark at the right and
            // bottom, and the face spans -38 to 38, leaving light at the left and top. The shift
            // is in screen pixels and does not turn with the box.
            RoundedBox(center, hw, hh, radius, sin, cos, ToRaylib(box.Color.Lerp(EColor.Black.WithAlpha(box.Color.A), strength)));
            RoundedBox(center - new Vector2(half, half), hw - half, hh - half, MathF.Max(0, radius - half), sin, cos,
                ToRaylib(box.Color.Lerp(EColor.White.WithAlpha(box.Color.A), strength)));
            RoundedBox(center, hw - e, hh - e, MathF.Max(0, radius - e), sin, cos, ToRaylib(box.Color));
        }
        else
        {
            RoundedBox(center, hw, hh, radius, sin, cos, ToRaylib(box.Color));
        }
    }

    /// <summary>A filled box with round corners, turned about its centre, as one triangle fan.</summary>
    private void RoundedBox(Vector2 center, float hw, float hh, float radius, float sin, float cos, RColor color)
    {
        if (hw <= 0 || hh <= 0) return;
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        var n = 0;
        fan[n++] = center;
        // Below half a pixel rounding would not show, so four plain corners do.
        if (radius < 0.5f)
        {
            fan[n++] = center + TurnToScreen(hw, hh, sin, cos);
            fan[n++] = center + TurnToScreen(-hw, hh, sin, cos);
            fan[n++] = center + TurnToScreen(-hw, -hh, sin, cos);
            fan[n++] = center + TurnToScreen(hw, -hh, sin, cos);
        }
        else
        {
            // More segments for larger corners: a radius of 20 gives 10 segments, so 11 points.
            // The upper limit keeps the fan within its array.
            var seg = Math.Clamp((int)(radius * 0.5f), 3, 16);
            for (var corner = 0; corner < 4; corner++)
            {
                // Corners counter-clockwise from top-right, in world orientation (y up).
                var cx = corner is 0 or 3 ? hw - radius : -(hw - radius);
                var cy = corner is 0 or 1 ? hh - radius : -(hh - radius);
                var a0 = corner * (MathF.PI / 2);
                // Both ends of the arc are included; the straight sides are the gaps between one
                // corner's last point and the next one's first.
                for (var k = 0; k <= seg; k++)
                {
                    var (s, c) = MathF.SinCos(a0 + k * (MathF.PI / 2) / seg);
                    fan[n++] = center + TurnToScreen(cx + c * radius, cy + s * radius, sin, cos);
                }
            }
        }
        // Repeats the first rim point to close the fan. The points run counter-clockwise as seen
        // on screen, the order Raylib needs, or the triangles would be culled.
        fan[n++] = fan[1];
        fixed (Vector2* p = fan) Raylib.DrawTriangleFan(p, n, color);
    }

    // ---- text ----

    private void DrawText(TextLabel label, in DrawItem item)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text) || label.Color.A == 0) return;
        var px = label.Height * MathF.Abs(item.Scale.Y) * ppu;
        if (px < 1) return;

        var font = fonts.Get(px, label.Bold);
        var builtIn = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        // The built-in font gets a tenth of the height between characters, others none. Measuring
        // and drawing must use the same spacing, or wrapping and alignment would be off.
        var spacing = builtIn ? px / 10f : 0f;
        var fakeBold = label.Bold && (builtIn || !fonts.HasTrueType);
        var wrap = label.WrapWidth > 0 ? label.WrapWidth * MathF.Abs(item.Scale.X) * ppu : 0;
        var count = BreakLines(text, font, px, spacing, wrap);

        var lineHeight = px * LineSpacing;
        // The last line adds its height without a gap: three lines at 20 pixels take 20 + 2 * 24 =
        // 68.
        var blockHeight = px + (count - 1) * lineHeight;
        var pos = ToScreen(new Vector2(item.Position.X, item.Position.Y));
        // Raylib turns clockwise for positive degrees, the engine counter-clockwise.
        var rotation = -item.Angle;
        var color = ToRaylib(label.Color);

        for (var i = 0; i < count; i++)
        {
            var (start, length) = lines[i];
            if (length == 0) continue;
            var bytes = Encode(text, start, length);
            fixed (byte* p = bytes)
            {
                var width = Raylib.MeasureTextEx(font, (sbyte*)p, px, spacing).X;
                var ox = label.Align switch
                {
                    TextAlign.Left => 0f,
                    TextAlign.Right => width,
                    _ => width * 0.5f,
                };
                // The origin is the point of the line that lands on pos and that it turns about,
                // so the lines rotate as one block. In the 68-pixel example the origins are 34, 10
                // and -14.
                var origin = new Vector2(ox, blockHeight * 0.5f - i * lineHeight);
                Raylib.DrawTextPro(font, (sbyte*)p, pos, origin, rotation, px, spacing, color);
                // Bold is imitated by a second pass a little to the right along the line, since a
                // smaller origin moves the text forward: 2 pixels at a height of 48.
                if (fakeBold)
                    Raylib.DrawTextPro(font, (sbyte*)p, pos, origin - new Vector2(MathF.Max(1, px / 24f), 0), rotation, px, spacing, color);
            }
        }
    }

    /// <summary>Splits at newlines and, when <paramref name="wrap"/> is set, greedily at spaces; fills <see cref="lines"/>.</summary>
    private int BreakLines(string text, Font font, float px, float spacing, float wrap)
    {
        var n = 0;
        var i = 0;
        // The test allows i == text.Length so that a trailing newline still yields an empty last
        // line, which counts towards the block's height.
        while (i <= text.Length && n < lines.Length)
        {
            var end = text.IndexOf('\n', i);
            if (end < 0) end = text.Length;
            if (wrap <= 0)
            {
                lines[n++] = (i, end - i);
            }
            else
            {
                int lineStart = i, lineEnd = i, j = i;
                while (n < lines.Length)
                {
                    var wordStart = j;
                    while (wordStart < end && text[wordStart] == ' ') wordStart++;
                    if (wordStart >= end) break;
                    var wordEnd = wordStart;
                    while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                    // Measures the line as it would be with the next word. The first word is
                    // accepted untested, so one wider than the wrap gets a line of its own rather
                    // than looping or vanishing.
                    if (lineEnd > lineStart && Measure(text, lineStart, wordEnd - lineStart, font, px, spacing) > wrap)
                    {
                        lines[n++] = (lineStart, lineEnd - lineStart);
                        lineStart = wordStart;
                    }
                    lineEnd = wordEnd;
                    j = wordEnd;
                }
                // Adds what remains, ending at the last word so trailing spaces are dropped. A
                // blank paragraph adds an empty line here.
                if (n < lines.Length) lines[n++] = (lineStart, lineEnd - lineStart);
            }
            if (end == text.Length) break;
            i = end + 1;
        }
        return n;
    }

    private float Measure(string text, int start, int length, Font font, float px, float spacing)
    {
        var bytes = Encode(text, start, length);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, px, spacing).X;
    }

    /// <summary>The UTF-8 of a part of <paramref name="text"/>, NUL-terminated, in a reused buffer.</summary>
    private byte[] Encode(string text, int start, int length)
    {
        // Worst-case size plus the NUL, so GetBytes cannot run out of room. The terminator matters
        // because a longer earlier text may have left bytes behind; the result lasts only until
        // the next call.
        var need = Encoding.UTF8.GetMaxByteCount(length) + 1;
        if (utf8.Length < need) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text.AsSpan(start, length), utf8);
        utf8[written] = 0;
        return utf8;
    }

    // ---- icons, bursts, fades ----

    private void DrawIcon(IconLook icon, in DrawItem item)
    {
        var size = icon.Size * MathF.Abs(item.Scale.Y) * ppu;
        if (size < 1 || icon.Color.A == 0) return;
        // Thickness is a part of the icon's size, held to at least one pixel so that thin strokes
        // stay visible.
        var painter = new IconPainter(this, ToScreen(new Vector2(item.Position.X, item.Position.Y)), size,
            item.Angle, MathF.Max(1, icon.Thickness * size), ToRaylib(icon.Color));
        painter.Paint(icon.Icon);
    }

    private void DrawBurst(ParticleBurst burst, in DrawItem item)
    {
        var origin = new Vector2(item.Position.X, item.Position.Y);
        for (var i = 0; i < burst.Count; i++)
        {
            // Particles are worked out afresh from index and age, with no state kept here. The
            // offset is added in world units; the item's scale and angle are not applied.
            var (offset, size, alpha) = burst.Sample(i, item.Age);
            if (alpha <= 0 || size <= 0) continue;
            var p = ToScreen(origin + offset);
            var s = size * ppu;
            Raylib.DrawRectangleV(p - new Vector2(s * 0.5f), new Vector2(s), Scaled(burst.Color, alpha));
        }
    }

    private void DrawFade(Fade fade, float age)
    {
        var alpha = Math.Clamp(fade.AlphaAt(age), 0, 1);
        if (alpha <= 0) return;
        Raylib.DrawRectangle(0, 0, (int)window.X, (int)window.Y, Scaled(fade.Color, alpha));
    }

    internal void FilledBox(Vector2 center, float hw, float hh, float radius, float sin, float cos, RColor color) =>
        RoundedBox(center, hw, hh, radius, sin, cos, color);

    /// <summary>
    /// The same array RoundedBox overwrites from its start, so points put here must be drawn before
    /// FilledBox is called.
    /// </summary>
    internal Vector2[] FanBuffer => fan;
}

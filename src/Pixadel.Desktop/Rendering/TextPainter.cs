using System.Numerics;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Lays out a label (lines broken at newlines and, within a wrap width, at spaces; each line
/// aligned on the anchor; the block centred on it) and draws its glyphs as textured quads.
/// </summary>
internal sealed class TextPainter
{
    /// <summary>Distance between baselines, in text heights.</summary>
    public const float LineSpacing = 1.2f;

    private readonly Mesh mesh;
    private readonly GlyphCache glyphs;
    private readonly (int Start, int Length)[] lines = new (int, int)[64];

    public TextPainter(Mesh mesh, GlyphCache glyphs)
    {
        this.mesh = mesh;
        this.glyphs = glyphs;
    }

    /// <summary>Asks the atlas for the glyphs that <see cref="Draw"/> will need for the same text and height.</summary>
    public void Want(string text, float pixelHeight, bool bold)
    {
        var px = (int)MathF.Round(pixelHeight);
        if (px < 1 || string.IsNullOrEmpty(text)) return;
        var face = glyphs.Face(bold, px);
        for (var i = 0; i < text.Length;) glyphs.Want(face, Codepoints.Next(text, ref i));
    }

    /// <summary>
    /// Draws <paramref name="text"/> <paramref name="pixelHeight"/> pixels high around
    /// <paramref name="anchor"/>, turned by the angle whose sine and cosine are given.
    /// </summary>
    public unsafe void Draw(string text, float pixelHeight, bool bold, TextAlign align, float wrap,
        Vector2 anchor, float sin, float cos, SDL_FColor color)
    {
        var px = (int)MathF.Round(pixelHeight);
        if (px < 1 || string.IsNullOrEmpty(text)) return;
        var face = glyphs.Face(bold, px);
        var count = BreakLines(text, face, wrap);
        var lineHeight = px * LineSpacing;
        var blockHeight = px + (count - 1) * lineHeight;
        // Upright text starts on whole pixels, so each glyph's texels fall on pixels one for one.
        var upright = sin == 0 && cos > 0;
        if (upright) anchor = new Vector2(MathF.Round(anchor.X), MathF.Round(anchor.Y));
        var stretch = face.Stretch;

        for (var l = 0; l < count; l++)
        {
            var (start, length) = lines[l];
            if (length == 0) continue;
            var width = face.Measure(text, start, length);
            var left = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => -width,
                _ => -width * 0.5f,
            };
            var baseline = -blockHeight * 0.5f + l * lineHeight + face.Ascent;
            if (upright)
            {
                left = MathF.Round(left);
                baseline = MathF.Round(baseline);
            }

            var pen = 0f;
            var end = start + length;
            for (var i = start; i < end;)
            {
                var slot = Codepoints.Next(text, ref i);
                ref readonly var g = ref glyphs.Get(face, slot);
                if (g.Page >= 0)
                {
                    var x0 = left + (upright ? MathF.Round(pen) : pen) + g.X0 * stretch;
                    var y0 = baseline + g.Y0 * stretch;
                    var x1 = x0 + g.Width * stretch;
                    var y1 = y0 + g.Height * stretch;
                    var v = mesh.Reserve(4, 6, glyphs.Texture(g.Page), SDL_BlendMode.SDL_BLENDMODE_BLEND);
                    mesh.Add(anchor + Turn(x0, y0, sin, cos), color, new Vector2(g.U0, g.V0));
                    mesh.Add(anchor + Turn(x1, y0, sin, cos), color, new Vector2(g.U1, g.V0));
                    mesh.Add(anchor + Turn(x1, y1, sin, cos), color, new Vector2(g.U1, g.V1));
                    mesh.Add(anchor + Turn(x0, y1, sin, cos), color, new Vector2(g.U0, g.V1));
                    mesh.Quad(v, v + 1, v + 2, v + 3);
                }
                pen += face.Advances[slot];
            }
        }
    }

    /// <summary>A point of the text's own frame (x right, y down from the anchor) turned counter-clockwise as seen.</summary>
    private static Vector2 Turn(float x, float y, float sin, float cos) => Shapes.Turn(x, -y, sin, cos);

    /// <summary>Splits at newlines and, when <paramref name="wrap"/> is set, greedily at spaces; fills <see cref="lines"/>.</summary>
    private int BreakLines(string text, SizedFace face, float wrap)
    {
        var n = 0;
        var i = 0;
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
                    if (lineEnd > lineStart && face.Measure(text, lineStart, wordEnd - lineStart) > wrap)
                    {
                        lines[n++] = (lineStart, lineEnd - lineStart);
                        lineStart = wordStart;
                    }
                    lineEnd = wordEnd;
                    j = wordEnd;
                }
                if (n < lines.Length) lines[n++] = (lineStart, lineEnd - lineStart);
            }
            if (end == text.Length) break;
            i = end + 1;
        }
        return n;
    }
}

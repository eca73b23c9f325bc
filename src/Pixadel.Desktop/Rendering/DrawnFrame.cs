using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// What the last presented frame showed, kept as values: looks are changed in place by the
/// game, so holding on to them would compare a look with itself. A frame that would draw the
/// same pixels need not be drawn again.
/// </summary>
internal sealed class DrawnFrame
{
    private Drawn[] items = new Drawn[256];
    private int count;
    private FrameScene scene;
    private bool valid;

    /// <summary>Forgets the frame, so that the next one is drawn whatever it shows.</summary>
    public void Invalidate() => valid = false;

    /// <summary>The remembered frame's items, in drawing order.</summary>
    public ReadOnlySpan<Drawn> Items => items.AsSpan(0, count);

    /// <summary>
    /// Whether <paramref name="list"/> at <paramref name="pixelSize"/>, with the boxes' patterns
    /// drawn or not, would draw the same as the remembered frame; when it would not, it becomes the
    /// remembered frame.
    /// </summary>
    public bool SameAs(DrawList list, Vector2 pixelSize, bool withPatterns = false)
    {
        var span = list.Items;
        var now = FrameScene.Of(list, pixelSize, withPatterns);
        var same = valid && count == span.Length && scene == now;
        if (items.Length < span.Length) items = new Drawn[Math.Max(span.Length, items.Length * 2)];
        // One pass compares and, from the first difference on, remembers: each item is read once.
        for (var i = 0; i < span.Length; i++)
        {
            var drawn = Drawn.Of(in span[i]);
            if (same && items[i].Equals(drawn)) continue;
            same = false;
            items[i] = drawn;
        }
        if (same) return true;
        count = span.Length;
        scene = now;
        valid = true;
        return false;
    }

    /// <summary>One item as the renderer sees it: its look's values, where it stands, and its age only where the look changes with it.</summary>
    internal readonly record struct Drawn(
        Look Look, int Layer, Color Color, Vector3 Position, float Angle, Vector2 Scale,
        Vector4 A, Vector4 B, Color Extra, string? Text, int Kind, int Number)
    {
        public static Drawn Of(in DrawItem item)
        {
            var look = item.Look;
            Vector4 a = default, b = default;
            Color extra = default;
            string? text = null;
            int kind = 0, number = 0;
            switch (look)
            {
                case BoxLook box:
                    a = new Vector4(box.Size, box.Offset.X, box.Offset.Y);
                    b = new Vector4(box.Roundness, box.Bevel, box.Outline, (float)box.Pattern);
                    extra = box.OutlineColor;
                    break;
                case TextLabel label:
                    a = new Vector4(label.Height, label.WrapWidth, 0, 0);
                    text = label.Text;
                    kind = (int)label.Align;
                    number = label.Bold ? 1 : 0;
                    break;
                case IconLook icon:
                    a = new Vector4(icon.Size, icon.Thickness, 0, 0);
                    kind = (int)icon.Icon;
                    break;
                case ParticleBurst burst:
                    a = new Vector4(burst.Speed, burst.Lifetime, burst.BitSize, burst.Gravity);
                    // Past its lifetime every bit is gone: later ages draw the same nothing.
                    var age = burst.Lifetime > 0 ? Math.Clamp(item.Age, 0, burst.Lifetime) : item.Age;
                    b = new Vector4(age, 0, 0, 0);
                    kind = burst.Count;
                    number = burst.Seed;
                    break;
                case Fade fade:
                    // Only the opacity reaches the screen; it stops changing once the fade is done.
                    a = new Vector4(fade.AlphaAt(item.Age), 0, 0, 0);
                    break;
                default:
                    // A look this host does not know: its age is all there is to go by.
                    b = new Vector4(item.Age, 0, 0, 0);
                    break;
            }
            return new Drawn(look, look.Layer, look.Color, item.Position, item.Angle, item.Scale, a, b, extra, text, kind, number);
        }

        // Text by value: the game may build an equal string anew each frame.
        public bool Equals(Drawn other) =>
            ReferenceEquals(Look, other.Look) && Layer == other.Layer && Color == other.Color && Position == other.Position
            && Angle == other.Angle && Scale == other.Scale && A == other.A && B == other.B && Extra == other.Extra
            && Kind == other.Kind && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(Look, Position, Angle);
    }
}

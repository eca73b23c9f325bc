/*
 * Immutable 8-bit RGBA colour whose helpers return new values; FromHex ignores the top byte and
 * leaves alpha at 255.
 */
namespace Pixadel.Engine;

public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(byte a) => this with { A = a };

    public static Color FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Color Lerp(Color to, float t)
    {
        // With t held to 0..1 each rounded channel fits a byte: 0 to 255 at 0.5 gives 127.5,
        // stored as 128.
        t = Math.Clamp(t, 0, 1);
        return new Color(L(R, to.R, t), L(G, to.G, t), L(B, to.B, t), L(A, to.A, t));
        static byte L(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
    }
}

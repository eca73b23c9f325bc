/*
 * Holds one pixel's channels, for exact comparison through record equality or for Near, which
 * allows a difference per colour channel and ignores alpha.
 */
namespace Pixadel.Desktop.Tests.Rendering;

/// <summary>One pixel of a read-back frame.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba Of(Pixadel.Engine.Color c) => new(c.R, c.G, c.B, c.A);

    public int Brightness => R + G + B;

    public bool Near(Rgba other, int tolerance = 6) =>
        Math.Abs(R - other.R) <= tolerance && Math.Abs(G - other.G) <= tolerance && Math.Abs(B - other.B) <= tolerance;

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}";
}

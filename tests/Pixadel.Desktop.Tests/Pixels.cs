using Raylib_cs;

namespace Pixadel.Desktop.Tests;

/// <summary>A captured frame's pixels, RGBA, row by row from the top.</summary>
public sealed class Pixels
{
    private readonly Color[] data;

    private Pixels(Color[] data, int width, int height)
    {
        this.data = data;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => data[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public Color this[System.Numerics.Vector2 p] => this[(int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)];

    public static unsafe Pixels From(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var copy = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, copy.Length).CopyTo(copy);
            return new Pixels(copy, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>Decodes a PNG file (Raylib's decoder needs no window).</summary>
    public static Pixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image.");
        try { return From(image); }
        finally { Raylib.UnloadImage(image); }
    }

    public int DistinctColors()
    {
        var set = new HashSet<uint>();
        foreach (var c in data) set.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
        return set.Count;
    }

    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(data[y * Width + x])) n++;
        return n;
    }

    public static bool Near(Color a, Color b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public static int Brightness(Color c) => c.R + c.G + c.B;
}

using System.Numerics;
using Pixadel.Desktop.Rendering;
using SDL;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests.Rendering;
/// <summary>The pixels worked out for SDL's software triangles against the pixels SDL fills.</summary>
[Collection(WindowCollection.Name)]
public unsafe class RasterRowsTests(ITestOutputHelper output)
{
    private const int Side = 96;

    private static readonly SDL_FColor White = new() { r = 1, g = 1, b = 1, a = 1 };

    [Theory]
    // Corners anywhere within a pixel; on whole pixels, where centres fall on edges most often.
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_triangle_fills_the_pixels_worked_out_for_it(int seed, bool whole)
    {
        using var renderer = Renderer.CreateOffscreen(Side, Side, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
        var mesh = new Mesh();
        var rows = new RasterRows();
        var rects = new SDL_FRect[Side];
        var random = new Random(seed);
        for (var n = 0; n < 300; n++)
        {
            // Small triangles and long thin ones, either way round, some off the surface's edges.
            var span = n % 3 == 0 ? 90f : 20f;
            var origin = new Vector2(random.NextSingle() * 80 - 4, random.NextSingle() * 80 - 4);
            Vector2 Corner()
            {
                var p = origin + new Vector2(random.NextSingle(), random.NextSingle()) * span;
                return whole ? new Vector2(MathF.Floor(p.X), MathF.Floor(p.Y)) : p;
            }
            var (a, b, c) = (Corner(), Corner(), Corner());
            if (a.X < 0 || a.Y < 0 || b.X < 0 || b.Y < 0 || c.X < 0 || c.Y < 0) continue;

            SDL3.SDL_SetRenderDrawColor(renderer.Handle, 0, 0, 0, 255);
            SDL3.SDL_RenderClear(renderer.Handle);
            mesh.Begin(renderer.Handle);
            var v = mesh.Reserve(3, 3, SDL_BlendMode.SDL_BLENDMODE_NONE);
            mesh.Add(a, White);
            mesh.Add(b, White);
            mesh.Add(c, White);
            mesh.Triangle(v, v + 1, v + 2);
            mesh.Flush();
            var drawn = Pixels.Take(renderer.ReadBack(out _));

            // Refused only for corners in a line once whole, which leave nothing to fill.
            var count = rows.Fan(a, [b, c]) ? rows.Rects(rects) : 0;
            var expected = new bool[Side, Side];
            foreach (var r in rects.AsSpan(0, count))
                for (var y = (int)r.y; y < r.y + r.h; y++)
                    for (var x = (int)r.x; x < r.x + r.w; x++)
                        if (x < Side && y < Side) expected[x, y] = true;
            for (var y = 0; y < Side; y++)
                for (var x = 0; x < Side; x++)
                    Assert.True(expected[x, y] == drawn[x, y].R > 0,
                        $"triangle {a} {b} {c}: pixel ({x}, {y}) is {(drawn[x, y].R > 0 ? "filled" : "clear")}");
        }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Round_corners_worked_out_are_the_pixels_of_their_triangles(int seed, bool clipped)
    {
        const int side = 400;
        Pixels Draw(bool rows)
        {
            using var renderer = Renderer.CreateOffscreen(side, side, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
            var mesh = new Mesh { Nudge = new Vector2(0.5f) };
            var shapes = new Shapes(mesh) { SplitOpaque = true, CornersEmulated = rows };
            SDL3.SDL_SetRenderDrawColor(renderer.Handle, 20, 24, 36, 255);
            SDL3.SDL_RenderClear(renderer.Handle);
            mesh.Begin(renderer.Handle);
            // As a frame drawn in regions is.
            var clip = new SDL_Rect { x = 37, y = 52, w = 211, h = 190 };
            if (clipped) SDL3.SDL_SetRenderClipRect(renderer.Handle, &clip);
            var random = new Random(seed);
            // Boxes over each other, as a bevel's layers are, some reaching past the surface's edges;
            // radii whole and not, up to half the shorter side; any colour, most of them opaque.
            for (var i = 0; i < 150; i++)
            {
                float l = random.Next(-20, side - 10), t = random.Next(-20, side - 10);
                float r = l + random.Next(3, 300), b = t + random.Next(3, 300);
                var radius = random.NextSingle() * MathF.Min(r - l, b - t) * 0.6f;
                if (i % 4 == 0) radius = MathF.Round(radius);
                var color = new SDL_FColor { r = random.Next(256) / 255f, g = random.Next(256) / 255f, b = random.Next(256) / 255f, a = i % 3 == 0 ? random.NextSingle() : 1 };
                shapes.UprightBox(l, t, r, b, radius, color);
            }
            mesh.Flush();
            SDL3.SDL_SetRenderClipRect(renderer.Handle, null);
            return Pixels.Take(renderer.ReadBack(out _));
        }

        var (fans, rows) = (Draw(rows: false), Draw(rows: true));
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
                Assert.True(fans[x, y] == rows[x, y], $"pixel ({x}, {y}): {fans[x, y]} from triangles, {rows[x, y]} from rows");
    }
}

/*
 * Builds a one-off screen whose camera shows exactly the sheet, runs a single frame to get its
 * draw list, and draws that into a PNG through the chosen driver. Positions are in world units at
 * 50 pixels each, with y falling down the sheet, and every colour gets a column of three minos.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.LookKit;

namespace Pixadel.Desktop.Bench;

/// <summary>
/// A sheet of every piece colour with its pattern, each drawn as a mino at the sizes the games
/// draw them (a Block board cell, a Brick cell, a Block slot cell), to judge them by eye.
/// </summary>
internal static class PatternsCommand
{
    private const int Columns = 11;
    private static readonly float[] Pixels = [44, 36, 21];

    public static int Run(Options o)
    {
        var file = o.Rest.Count > 0 ? o.Rest[0] : "patterns.png";
        var looks = Palette.PieceLooks;
        // Rounds up, so that a part-filled last row still gets its height: 12 colours make (12 +
        // 10) / 11 = 2 rows.
        var rows = (looks.Count + Columns - 1) / Columns;
        const float ppu = 50;
        // Each column is 1.2 units wide, so eleven take 660 pixels; a row takes 2.6 units, or 130
        // pixels.
        var w = (int)(Columns * 1.2f * ppu);
        var h = (int)(rows * 2.6f * ppu);
        var screens = new ScreenCatalog();
        screens.Add("patterns", s =>
        {
            var cam = s.CreateObject("camera");
            cam.LocalPosition = new Vector3(Columns * 1.2f / 2, -rows * 2.6f / 2, 10);
            // The camera's size is half the visible height in units, which makes one unit come out
            // as 50 pixels; another value would draw the minos at the wrong sizes.
            cam.AddComponent(new Camera { OrthographicSize = h / ppu / 2, Background = Palette.Background });
            for (var i = 0; i < looks.Count; i++)
            {
                var x = (i % Columns + 0.5f) * 1.2f;
                // Here y is the top edge of the next mino, which is why half a mino is subtracted
                // for its centre below.
                var y = -(i / Columns) * 2.6f - 0.4f;
                foreach (var px in Pixels)
                {
                    var cell = s.CreateObject(looks[i].Name);
                    // Scales the mino to the wanted pixels whatever its base size: 44 pixels come
                    // to 44 / 50 = 0.88 units.
                    var k = px / (Kit.MinoSize * ppu);
                    cell.LocalPosition = new Vector3(x, y - Kit.MinoSize * k / 2, 0);
                    cell.LocalScale = new Vector3(k, k, 1);
                    cell.Look = new BoxLook
                    {
                        Size = new Vector2(Kit.MinoSize),
                        Color = looks[i].Color,
                        Roundness = 0.18f,
                        Bevel = 0.35f,
                        Pattern = looks[i].Pattern,
                    };
                    y -= Kit.MinoSize * k + 0.1f;
                }
            }
        });
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
        loop.LoadScreen("patterns");
        // Set before the frame runs, so that the frame already has the picture's size.
        loop.WindowSize = new Vector2(w, h);
        loop.Frame(1f / 60);
        using var target = Target.Open(o.Driver, w, h, out var error);
        if (target is null)
        {
            Console.Error.WriteLine($"patterns: {error}");
            return 1;
        }
        target.Renderer.Patterns = true;
        target.Renderer.Draw(loop.DrawList, w, h);
        if (!target.Renderer.SavePng(file, out error))
        {
            Console.Error.WriteLine($"patterns: {error}");
            return 1;
        }
        Console.WriteLine($"{file}: {looks.Count} piece colours");
        return 0;
    }
}

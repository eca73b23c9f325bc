using System.Diagnostics;
using System.Numerics;
using Pixadel.Desktop;
using Pixadel.Engine;

// Usage (needs a display): xvfb-run -a dotnet run -c Release --project bench/Pixadel.Desktop.Bench
// Draws a screen of 300 bevelled boxes, 40 labels, 36 icons and a particle burst, and reports
// what drawing one frame costs the CPU and the managed heap (presenting not counted).
const int Warm = 120, Measured = 600;

using var window = GameWindow.Open(540, 960, _ => { }, out var error);
if (window is null)
{
    Console.Error.WriteLine($"render bench: {error}");
    return 1;
}

var screens = new ScreenCatalog();
screens.Add("bench", s =>
{
    var cam = s.CreateObject("camera");
    cam.LocalPosition = new Vector3(4.5f, 9.5f, 10);
    cam.AddComponent(new Camera { OrthographicSize = 11 });
    for (var i = 0; i < 300; i++)
    {
        var o = s.CreateObject("mino");
        o.LocalPosition = new Vector3(i % 10, i / 10 % 20, 0);
        o.LocalAngle = i % 7 == 0 ? 90 : 0;
        o.Look = new BoxLook { Size = new Vector2(0.92f), Color = new Color((byte)(i * 37), 120, 200), Roundness = 0.18f, Bevel = 0.35f };
    }
    for (var i = 0; i < 40; i++)
    {
        var o = s.CreateObject("label");
        o.LocalPosition = new Vector3(i % 4 * 2.5f, i / 4 * 2f, -1);
        o.Look = new TextLabel { Text = "Score " + (i * 1234), Height = 0.5f + i % 3 * 0.3f, Bold = i % 2 == 0, WrapWidth = i % 5 == 0 ? 2 : 0 };
    }
    var icons = Enum.GetValues<Icon>();
    for (var i = 0; i < 36; i++)
    {
        var o = s.CreateObject("icon");
        o.LocalPosition = new Vector3(i % 9, -1 - i / 9, -1);
        o.Look = new IconLook { Icon = icons[i % icons.Length], Size = 0.8f };
    }
    var burst = s.CreateObject("burst");
    burst.Look = new ParticleBurst { Count = 30, Lifetime = 100 };
});
var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
loop.LoadScreen("bench");
for (var i = 0; i < Warm; i++) window.Step(loop, 1f / 60);

long bytes = 0;
var allocatingFrames = 0;
var cpu = new Stopwatch();
for (var i = 0; i < Measured; i++)
{
    loop.Frame(1f / 60);
    var before = GC.GetAllocatedBytesForCurrentThread();
    cpu.Start();
    window.Draw(loop.DrawList);
    cpu.Stop();
    var got = GC.GetAllocatedBytesForCurrentThread() - before;
    if (got > 0) allocatingFrames++;
    bytes += got;
}
Console.WriteLine($"render: {loop.DrawList.Count} looks, {cpu.Elapsed.TotalMilliseconds * 1000 / Measured:F0} µs per frame to draw, " +
                  $"{(double)bytes / Measured:F1} bytes allocated per frame ({allocatingFrames} of {Measured} frames allocated)");
return 0;

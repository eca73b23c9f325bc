using System.Diagnostics;
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game;

namespace Pixadel.Bench;

/// <summary>
/// What the menu screens cost: building each screen (the first frame after a load) and the
/// frames of the start screen with the pointer pressing now and then (the dispatcher's hit test).
/// </summary>
public static class MenuBench
{
    private const int Loads = 2_000;
    private const int Frames = 50_000;

    public static void Run()
    {
        foreach (var screen in new[] { "MainMenu", "GameOver", "RateMenu", "InGame" }) Load(screen);
        Idle();
    }

    private static GameLoop NewLoop()
    {
        GameProcess.Reset();
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => 100.0, seed: 1, options: new GameOptions { Ads = AdsMode.Off });
        loop.Frame(1f / 60f);
        return loop;
    }

    private static void Load(string screen)
    {
        var loop = NewLoop();
        for (var i = 0; i < 200; i++) { loop.LoadScreen(screen); loop.Frame(1f / 60f); }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Loads; i++) { loop.LoadScreen(screen); loop.Frame(1f / 60f); }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Loads; i++) { loop.LoadScreen(screen); loop.Frame(1f / 60f); }
        sw.Stop();
        Console.WriteLine($"menus: {screen,-8} {loop.Current.Objects.Count,4} objects, {sw.Elapsed.TotalMicroseconds / Loads:F1} µs per load and first frame, {allocated / Loads / 1024.0:F1} KiB allocated per load");
    }

    private static void Idle()
    {
        var loop = NewLoop();
        void Frame(int i)
        {
            // Presses land on nothing that acts (the title), so the dispatcher tests and compares every press frame.
            var held = (i / 10) % 2 == 0;
            loop.Input.Next = new RawInput { PointerPresent = true, PointerHeld = held, TouchCount = held ? 1 : 0, PointerPosition = new Vector2(270, 120) };
            loop.Frame(1f / 60f);
        }
        for (var i = 0; i < 5_000; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) Frame(i);
        sw.Stop();
        Console.WriteLine($"menus: start screen, pointer pressing every 20 frames: {sw.Elapsed.TotalMicroseconds / Frames:F2} µs per frame, {(double)allocated / Frames:F2} bytes allocated per frame");
    }
}

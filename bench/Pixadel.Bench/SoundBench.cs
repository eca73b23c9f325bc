/*
 * Times clip synthesis with a stopwatch, then counts the bytes this thread allocates while a game
 * loop plays one sound a frame. The first timing must come before the repeated synthesis, which
 * would otherwise have compiled the code it is meant to catch cold.
 */
using System.Diagnostics;
using Pixadel.Engine;
using Pixadel.Game.Sound;

namespace Pixadel.Bench;

/// <summary>
/// What the sound effects cost: synthesizing the nine clips at start-up (cold, then warm), and
/// the allocation of a request played one frame later.
/// </summary>
public static class SoundBench
{
    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        var clips = SoundClips.All;
        sw.Stop();
        var samples = clips.Sum(c => c.Samples.Length);
        Console.WriteLine($"sound: first synthesis {sw.Elapsed.TotalMilliseconds:F1} ms (JIT included), {samples} samples, {samples * 4 / 1024} KiB");

        const int rounds = 20;
        sw.Restart();
        for (var i = 0; i < rounds; i++) SoundClips.Synthesize();
        sw.Stop();
        Console.WriteLine($"sound: warm synthesis {sw.Elapsed.TotalMilliseconds / rounds:F2} ms for all nine clips");

        var screens = new ScreenCatalog();
        screens.Add("Bench", s => SoundKit.CreateController(s));
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore(), () => 0, seed: 1);
        loop.LoadScreen("Bench");
        loop.Frame(1f / 60f);
        // The static field is read after the screen has loaded and run a frame; were it still
        // null, the first request below would throw.
        var sc = SoundController.instance!;
        const int frames = 20_000;
        // A thousand requests go uncounted first, so that one-time allocations do not enter the
        // average.
        for (var i = 0; i < 1000; i++) { sc.Play_Brick_Move(); loop.Frame(1f / 60f); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) { sc.Play_Brick_Move(); loop.Frame(1f / 60f); }
        // The difference covers the whole of each frame on this thread, not the request alone.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"sound: {(double)allocated / frames:F1} bytes allocated per request and playing (the request's routine)");
    }
}

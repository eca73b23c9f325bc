/*
 * Plays Brick with sound off and then on, and reports landing frames apart from the quiet ones
 * between them. For each frame Play asks BrickBot for input, reads the allocation counter and the
 * timer, advances the loop, and classes the frame by what changed. The game's static state is
 * reset before each run, and the host must be attached before the first frame, because its
 * Reclaims counter is what reveals a landing.
 */
using System.Diagnostics;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;

namespace Pixadel.Bench;

/// <summary>
/// Plays Brick games headless with a scripted player (random column and turn per piece, then
/// a held down key), starting a new game whenever one ends. Measures the simulation's frame
/// rate, the bytes allocated by frames without a landing, and the time of landing frames,
/// which ask for a real full collection.
/// </summary>
public static class BrickBench
{
    private const int WarmupFrames = 3_000;
    /// <summary>
    /// At 1/60 s each, these are 1000 seconds of simulated play, run as fast as the machine allows.
    /// </summary>
    private const int MeasuredFrames = 60_000;
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        Console.WriteLine("brick: scripted play, 1/60 s frames, landing frames collect for real");
        foreach (var sound in new[] { false, true })
        {
            var r = Play(sound, seed: 7);
            Console.WriteLine($"  sound {(sound ? "on " : "off")}: {r.Frames} frames in {r.Seconds:0.00} s = {r.Frames / r.Seconds:N0} frames/s; " +
                $"{r.Games} games, {r.Landings} landings");
            Console.WriteLine($"    between landings: {r.QuietBytes / (double)r.QuietFrames:0.0} bytes/frame allocated " +
                $"({r.QuietFrames} frames, {r.QuietNanos / r.QuietFrames / 1000.0:0.0} us/frame)");
            Console.WriteLine($"    landing frames: mean {r.LandingMs.Average():0.000} ms, median {Median(r.LandingMs):0.000} ms, " +
                $"max {r.LandingMs.Max():0.000} ms, {r.LandingBytes / (double)r.Landings:0} bytes allocated each");
        }
    }

    private sealed class Result
    {
        public int Frames, Games, Landings, QuietFrames;
        public long QuietBytes, LandingBytes;
        public double QuietNanos, Seconds;
        public List<double> LandingMs = new();
    }

    private static Result Play(bool sound, int seed)
    {
        GameProcess.Reset();
        var clock = Stopwatch.StartNew();
        // No stand-in ads: their loads run on worker threads in real time, which would make the runs differ.
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => clock.Elapsed.TotalSeconds, seed, ScreenNames.BrickGame,
            new GameOptions { Ads = AdsMode.Off });
        var host = new HeadlessHost { CollectForReal = true };
        loop.Host = host;
        StartGameController.isSound = sound;
        // The bot has its own generator, seeded with the same number as the loop, so its choices
        // don't disturb the loop's random sequence.
        var bot = new BrickBot(new Random(seed));
        var result = new Result();
        var total = WarmupFrames + MeasuredFrames;
        var run = new Stopwatch();

        for (var i = 0; i < total; i++)
        {
            if (loop.Current.Name == ScreenNames.GameOver && loop.PendingScreen is null)
            {
                loop.LoadScreen(ScreenNames.BrickGame);
                if (i >= WarmupFrames) result.Games++;
            }
            // Input is chosen before the readings begin, which keeps the bot's cost out of the
            // frame's figures.
            loop.Input.Next = bot.Next(loop);

            var measured = i >= WarmupFrames;
            var reclaims = host.Reclaims;
            var loading = loop.PendingScreen is not null;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            if (measured) run.Start();
            loop.Frame(Dt);
            if (measured) run.Stop();
            var ticks = Stopwatch.GetTimestamp() - t0;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!measured) continue;

            result.Frames++;
            // A landing is inferred from the reclaim counter moving during the frame; nothing here
            // looks at the piece itself.
            if (host.Reclaims != reclaims)
            {
                result.Landings++;
                result.LandingBytes += bytes;
                result.LandingMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
            }
            else if (!loading && loop.Current.Name == ScreenNames.BrickGame && BrickInGame.BrickInGame_bool)
            {
                result.QuietFrames++;
                result.QuietBytes += bytes;
                result.QuietNanos += ticks * 1e9 / Stopwatch.Frequency;
            }
        }
        result.Seconds = run.Elapsed.TotalSeconds;
        return result;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in order of time. With an even count it takes the
    /// upper middle value: for 1, 2, 3, 4 it picks index 2, which is 3. An empty list gives 0.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }
}

/*
 * Measures the engine without any game code, on a synthetic screen that Build fills with 321
 * objects: a camera, 20 rows, 200 cells, 40 labels, 20 buttons with an icon each, and 20 timers.
 * Run warms the loop up, then makes two separate passes of equal length, one for allocation and
 * one for time, so that neither kind of reading disturbs the other. Frame supplies the same input
 * pattern for a given index in each pass, and the small components at the end give the engine
 * update, pointer and routine work to do.
 */
using System.Diagnostics;
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Bench;

/// <summary>
/// The engine's own cost per frame, headless: a screen of about 300 shown objects with looks, a few
/// dozen shapes under a hovering pointer, per-frame steps and 20 running routines.
/// </summary>
public static class EngineBench
{
    private const int WarmupFrames = 5_000;
    private const int MeasuredFrames = 50_000;

    public static void Run()
    {
        var loop = CreateLoop(out var objects);
        for (var i = 0; i < WarmupFrames; i++) Frame(loop, i);

        // Allocation first, on its own: no timer calls inside the window.
        var gen0 = GC.CollectionCount(0);
        // Counts this thread only, so allocations made on other threads would not show up here,
        // whereas the collection count covers the whole process.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) Frame(loop, i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var collections = GC.CollectionCount(0) - gen0;

        // Processor time adds up all threads of the process, background compilation and collection
        // included, so it can exceed the wall time.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++) Frame(loop, i);
        sw.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;

        Console.WriteLine($"engine: {objects} objects, {loop.DrawList.Count} drawn, {loop.Routines.Count} routines, {MeasuredFrames} frames");
        Console.WriteLine($"engine: {sw.Elapsed.TotalMicroseconds / MeasuredFrames:F2} µs per frame (wall), {cpu.TotalMicroseconds / MeasuredFrames:F2} µs per frame (process CPU)");
        Console.WriteLine($"engine: {(double)allocated / MeasuredFrames:F2} bytes allocated per frame ({allocated} in all), {collections} gen-0 collections");
    }

    private static void Frame(GameLoop loop, int i)
    {
        // The pointer wanders over the button row, pressing now and then, so the pointer path runs every frame.
        var x = 40 + (i % 460);
        // Held for 30 frames, then free for 90: frames 0 to 29 press, 30 to 119 don't, and 120
        // presses again. Meanwhile x runs from 40 to 499 and wraps, so presses begin at different
        // places.
        var held = (i / 30) % 4 == 0;
        loop.Input.Next = new RawInput
        {
            PointerPresent = true,
            PointerHeld = held,
            TouchCount = held ? 1 : 0,
            PointerPosition = new Vector2(x, 900),
            Left = (i / 20) % 2 == 0,
        };
        loop.Frame(1f / 60f);
    }

    private static GameLoop CreateLoop(out int objects)
    {
        var screens = new ScreenCatalog();
        screens.Add("Bench", Build);
        // A clock that stays at zero and a fixed seed keep real time and chance from changing the
        // work between runs.
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore(), () => 0, seed: 1);
        loop.LoadScreen("Bench");
        // The load request is carried out by a frame, so the objects can be counted only after one
        // has run.
        loop.Frame(1f / 60f);
        objects = loop.Current.Objects.Count;
        return loop;
    }

    private static void Build(Screen s)
    {
        var cam = s.CreateObject("Main Camera");
        cam.LocalPosition = new Vector3(4.5f, 9.5f, 10);
        cam.AddComponent(new Camera { OrthographicSize = 11 });

        // A well of 10 × 20 cells, grouped in rows.
        for (var y = 0; y < 20; y++)
        {
            var row = s.CreateObject($"row{y}");
            row.LocalPosition = new Vector3(0, y, 0);
            for (var x = 0; x < 10; x++)
            {
                var cell = s.CreateObject("mino", row);
                // Relative to the row, whose own position supplies y, so each cell's position has
                // to be combined with its parent's.
                cell.LocalPosition = new Vector3(x, 0, 0);
                cell.Look = new BoxLook { Size = new Vector2(0.92f, 0.92f), Roundness = 0.18f, Bevel = 0.35f, Color = new Color(200, 80, 80) };
            }
        }

        // Labels, a few of them rewritten every frame by a per-frame step.
        for (var i = 0; i < 40; i++)
        {
            var label = s.CreateObject($"label{i}");
            label.LocalPosition = new Vector3(-3 + (i % 4), 20 - i * 0.5f, -0.1f);
            label.Look = new TextLabel { Text = "Score", Height = 0.4f, Layer = 1 };
            if (i < 4) label.AddComponent(new Ticker());
        }

        // A row of buttons along the bottom with shapes and icons.
        for (var i = 0; i < 20; i++)
        {
            var button = s.CreateObject($"button{i}");
            button.LocalPosition = new Vector3(-1.5f + i * 0.7f, -1, -0.5f);
            button.Look = new BoxLook { Size = new Vector2(0.6f, 0.6f), Roundness = 0.3f, Layer = 2 };
            button.AddComponent(new BoxShape(0.6f, 0.6f));
            button.AddComponent(new Pressable());
            var icon = s.CreateObject("icon", button);
            icon.LocalPosition = new Vector3(0, 0, -0.1f);
            icon.Look = new IconLook { Icon = Icon.ArrowLeft, Size = 0.4f, Layer = 2 };
        }

        // Twenty routines: half wait game seconds, half wait a frame.
        for (var i = 0; i < 20; i++)
        {
            var o = s.CreateObject($"timer{i}");
            // Even timers resume every frame and ignore Seconds. Odd ones wait from 0.04 s (i = 1)
            // to 0.4 s (i = 19), so their wake-ups are spread over different frames.
            o.AddComponent(new Timer { EveryFrame = i % 2 == 0, Seconds = 0.02f * (i + 1) });
        }
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Ready-made strings, so changing a label's text each frame builds no new string that
        /// would count as engine allocation.
        /// </summary>
        private static readonly string[] Texts = ["0", "100", "400", "700", "1000"];
        private int n;

        /// <summary>
        /// Needs a TextLabel as the object's look; the cast fails on any other kind.
        /// </summary>
        protected override void OnUpdate() => ((TextLabel)SceneObject.Look!).Text = Texts[n++ % Texts.Length];
    }

    private sealed class Pressable : Component
    {
        public int Presses;

        protected override void OnPointerDown() => Presses++;
        protected override void OnPointerUpAsButton() => Presses++;
    }

    private sealed class Timer : Component
    {
        public bool EveryFrame;
        public float Seconds;
        public long Ticks;

        protected override void OnStart() => StartRoutine(Tick());

        /// <summary>
        /// Never finishes by itself, so the number of running routines stays level throughout the
        /// measurement.
        /// </summary>
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return EveryFrame ? Wait.NextFrame : Wait.Seconds(Seconds);
            }
        }
    }
}

using System.Runtime.CompilerServices;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Tests;

/// <summary>The host's steps as the tests take them: a window's frame of a loop, SDL's events to the input, a paced run of lambdas.</summary>
internal static class HostSteps
{
    private static readonly ConditionalWeakTable<GameWindow, FrameRunner> Runners = new();

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds of <paramref name="loop"/> with the window's
    /// input and notices, as a counted run does, and presents it when it shows something new; with
    /// <paramref name="screenshot"/>, writes it there as a PNG. Returns whether it presented.
    /// </summary>
    public static bool Step(this GameWindow window, GameLoop loop, float dt, string? screenshot = null)
    {
        if (!Runners.TryGetValue(window, out var frames) || frames.Loop != loop)
        {
            frames = new FrameRunner(window, new LoopFeed(loop));
            Runners.AddOrUpdate(window, frames);
        }
        return frames.Step(window.ReadDevices(dt), screenshot, out _);
    }

    /// <summary>An SDL event to the reader, as the window's events hand it on.</summary>
    public static void Handle(this InputReader reader, in SDL_Event e) => reader.Handle(SdlEvent.Translate(in e));

    /// <summary><see cref="FramePacer.Run"/> with each of its frames' parts given apart.</summary>
    public static void Paced(IPacedWindow window, Func<PacedFrame, bool> frame, Func<double> now, Func<bool> stop,
        Func<int>? framesFree = null, int quietFrames = FramePacer.QuietFrames, Func<int>? framesStill = null) =>
        FramePacer.Run(window, new Frames(frame, now, stop, framesFree, framesStill), quietFrames: quietFrames);

    private sealed class Frames(Func<PacedFrame, bool> frame, Func<double> now, Func<bool> stop, Func<int>? framesFree,
        Func<int>? framesStill) : IPacedFrames
    {
        public double Now() => now();
        public bool Stopped => stop();
        public int FramesFree() => framesFree?.Invoke() ?? 0;
        public int FramesStill() => framesStill?.Invoke() ?? 0;
        public bool Run(PacedFrame f) => frame(f);
        public void AfterWake() { }
    }
}

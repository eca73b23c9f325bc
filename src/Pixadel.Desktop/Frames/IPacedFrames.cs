namespace Pixadel.Desktop.Frames;

/// <summary>What <see cref="FramePacer"/> runs: the frames, the clock they are paced on and when the run stops.</summary>
internal interface IPacedFrames
{
    /// <summary>Seconds on a steady clock.</summary>
    double Now();

    /// <summary>Asked before each frame; the run ends when it says so (or the window closes).</summary>
    bool Stopped { get; }

    /// <summary>Frames that can run before the game's scheduled work may happen (0: every frame may).</summary>
    int FramesFree();

    /// <summary>Frames from the next on that surely change nothing while no event comes (0: any may).</summary>
    int FramesStill();

    /// <summary>Runs one frame; says whether it was presented.</summary>
    bool Run(PacedFrame frame);

    /// <summary>Called after each wake's frames.</summary>
    void AfterWake();
}

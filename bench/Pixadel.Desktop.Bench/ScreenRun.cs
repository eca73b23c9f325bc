using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game;

namespace Pixadel.Desktop.Bench;

/// <summary>
/// The game on one of its screens, run frame by frame as <c>pixadel --frames</c> runs it: an
/// empty store, a fixed seed, the stand-in ads filling, real time following the frames.
/// </summary>
internal sealed class ScreenRun
{
    public const float FrameTime = 1f / 60;
    /// <summary>Every screen of the game, in the order it registers them.</summary>
    public static readonly string[] Screens = [.. PixadelSetup.CreateScreens().Names];

    private double realTime;

    public ScreenRun(string screen, int width, int height, int seed = 7)
    {
        // Each run is a new process to the game, whose classes keep state in statics.
        GameProcess.Reset();
        Loop = PixadelSetup.CreateLoop(new MemoryStore(), () => realTime, seed, screen, new GameOptions { Ads = AdsMode.Fill });
        Loop.WindowSize = new Vector2(width, height);
    }

    public GameLoop Loop { get; }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            realTime += FrameTime;
            Loop.Frame(FrameTime);
        }
    }
}

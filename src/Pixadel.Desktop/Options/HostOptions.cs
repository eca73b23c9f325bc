using Pixadel.Game;

namespace Pixadel.Desktop.Options;

/// <summary>How this run was asked for on the command line.</summary>
internal sealed record HostOptions
{
    /// <summary>The window's size when nothing else gives one.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>The size was asked for, so it wins over the one the settings remember.</summary>
    public bool SizeGiven { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Screen { get; init; }
    /// <summary>Run exactly this many frames at a fixed frame time, then exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool LogEvents { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.Fill;
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Write a replay of the run to this file.</summary>
    public string? Record { get; init; }
    /// <summary>Play this replay file instead of reading the devices.</summary>
    public string? Replay { get; init; }
    /// <summary>Play the replay with no window, display or sound.</summary>
    public bool Headless { get; init; }
}

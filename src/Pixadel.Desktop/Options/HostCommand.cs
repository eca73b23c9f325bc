namespace Pixadel.Desktop.Options;

/// <summary>What a key asks of the window itself; the game never sees these.</summary>
internal enum HostCommand
{
    /// <summary>Borderless fullscreen on the window's display, and back.</summary>
    Fullscreen,
    /// <summary>Colour-blind patterns on the pieces' cells, on and off.</summary>
    Patterns,
    /// <summary>Ends the run as closing the window does.</summary>
    Quit,
    /// <summary>The master volume a step down, and up.</summary>
    VolumeDown,
    VolumeUp,
}

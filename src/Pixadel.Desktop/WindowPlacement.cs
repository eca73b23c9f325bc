namespace Pixadel.Desktop;

/// <summary>Where a window goes and how it shows, as the settings remember it; a missing value leaves the system's choice.</summary>
internal sealed record WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen, bool Patterns,
    int Volume = MasterVolume.Default);

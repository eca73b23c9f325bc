using Pixadel.Desktop.Audio;

namespace Pixadel.Desktop.Windowing;

/// <summary>Where a window goes and how it shows, as the settings remember it; a missing value leaves the system's choice.</summary>
internal sealed record WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen, bool Patterns,
    int Volume = MasterVolume.Default)
{
    /// <summary>Pixels of a window that must lie on a display, each way, for it to count as shown there.</summary>
    public const int Visible = 48;

    /// <summary>Whether a window at (x, y) of that size shows at least a corner of itself on <paramref name="display"/>; any int values, without overflow.</summary>
    public static bool Shows(int x, int y, int width, int height, Area display)
    {
        var w = Math.Min((long)x + width, (long)display.X + display.Width) - Math.Max(x, display.X);
        var h = Math.Min((long)y + height, (long)display.Y + display.Height) - Math.Max(y, display.Y);
        return w >= Visible && h >= Visible;
    }

    /// <summary>A remembered size made to fit <paramref name="usable"/> (never below the window's least size).</summary>
    public static (int Width, int Height) Fit(int width, int height, Area usable) =>
        (Math.Clamp(width, SdlWindow.MinWidth, Math.Max(SdlWindow.MinWidth, usable.Width)),
         Math.Clamp(height, SdlWindow.MinHeight, Math.Max(SdlWindow.MinHeight, usable.Height)));
}

/// <summary>A rectangle of the desktop, in its units.</summary>
internal readonly record struct Area(int X, int Y, int Width, int Height);

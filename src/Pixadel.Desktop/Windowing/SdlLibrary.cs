namespace Pixadel.Desktop.Windowing;

/// <summary>The SDL3 library the program loads at start, beside itself, and the one line said when it cannot.</summary>
internal static class SdlLibrary
{
    /// <summary>The library's file name on this system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "SDL3.dll" : OperatingSystem.IsMacOS() ? "libSDL3.dylib" : "libSDL3.so";

    /// <summary>
    /// One line for a failed load, instead of the loader's list of every path it tried: whether
    /// the library is missing beside the program, or is there and would not load.
    /// </summary>
    public static string Unloadable(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return Printable.Escape(File.Exists(path)
            ? $"SDL3 could not be loaded: {path} is there but would not load (a library it needs may be missing, or it is for another processor)."
            : $"SDL3 could not be loaded: {FileName} is not beside the program, in {folder}; ship the two together.");
    }
}

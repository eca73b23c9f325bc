using Pixadel.Game;

namespace Pixadel.Desktop.Options;

/// <summary>The names a run may start on, and why another name cannot be one.</summary>
internal sealed class ScreenList(IEnumerable<string> names)
{
    private static ScreenList? game;
    private readonly string[] names = [.. names];

    /// <summary>The game's screens.</summary>
    public static ScreenList Game => game ??= new ScreenList(PixadelSetup.CreateScreens().Names);

    public IReadOnlyList<string> Names => names;

    /// <summary>Why <paramref name="name"/> cannot be the first screen, or null when it can.</summary>
    public string? Check(string name) =>
        names.Contains(name) ? null : Printable.Escape($"unknown screen \"{name}\"; the screens are {string.Join(", ", names)}");
}

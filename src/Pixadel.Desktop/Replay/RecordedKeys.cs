using Pixadel.Engine;

namespace Pixadel.Desktop;

/// <summary>
/// The keys of <see cref="RawInput"/> that replays carry, by the name they have in a replay
/// file. A new key is one more entry here.
/// </summary>
internal static class RecordedKeys
{
    public delegate ref bool Field(ref RawInput input);

    public static IReadOnlyList<(string Name, Field Field)> All { get; } =
    [
        ("Left", static (ref RawInput i) => ref i.Left),
        ("Right", static (ref RawInput i) => ref i.Right),
        ("Up", static (ref RawInput i) => ref i.Up),
        ("Down", static (ref RawInput i) => ref i.Down),
        ("Back", static (ref RawInput i) => ref i.Back),
        ("Confirm", static (ref RawInput i) => ref i.Confirm),
        ("PlayPause", static (ref RawInput i) => ref i.PlayPause),
        ("Sound", static (ref RawInput i) => ref i.Sound),
        ("Help", static (ref RawInput i) => ref i.Help),
        ("Start", static (ref RawInput i) => ref i.Start),
    ];

    /// <summary>The index in <see cref="All"/> of the key called <paramref name="name"/> (any case), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < All.Count; i++)
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static string Names => string.Join(", ", All.Select(k => k.Name));
}

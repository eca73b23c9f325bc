using Pixadel.Engine;

namespace Pixadel.Desktop.Replays;

/// <summary>
/// The keys that replays carry: every <see cref="Key"/> of <see cref="RawInput"/>, in its order,
/// each by its own name. A new key is carried as soon as the input has it.
/// </summary>
internal static class RecordedKeys
{
    public static IReadOnlyList<(string Name, Key Key)> All { get; } = [.. Enum.GetValues<Key>().Select(k => (k.ToString(), k))];

    /// <summary>The index in <see cref="All"/> of the key called <paramref name="name"/> (any case), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < All.Count; i++)
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static string Names => string.Join(", ", All.Select(k => k.Name));
}

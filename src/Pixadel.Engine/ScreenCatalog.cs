namespace Pixadel.Engine;

/// <summary>Screen data by name: each entry builds the objects of one screen.</summary>
public sealed class ScreenCatalog
{
    private readonly Dictionary<string, Action<Screen>> builders = new(StringComparer.Ordinal);

    public void Add(string name, Action<Screen> build) => builders[name] = build;
    public bool Contains(string name) => builders.ContainsKey(name);
    public Action<Screen>? Get(string name) => builders.TryGetValue(name, out var b) ? b : null;
    public IEnumerable<string> Names => builders.Keys;
}

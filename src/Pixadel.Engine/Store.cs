/*
 * Keeps integers by key in memory, and can wrap another store so that writes through the wrapper
 * are also emitted as events.
 */
namespace Pixadel.Engine;

/// <summary>Persistent 32-bit integers by string key; a key never written reads 0.</summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    /// <summary>
    /// Tells a stored 0 from a key never written, which GetInt cannot.
    /// </summary>
    bool HasKey(string key);
}

public sealed class MemoryStore : IKeyValueStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive.
    /// </summary>
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Values => values;
}

/// <summary>Reports every write as a <c>store</c> event.</summary>
internal sealed class ObservedStore(IKeyValueStore inner, EventLog events) : IKeyValueStore
{
    public IKeyValueStore Inner => inner;
    public int GetInt(string key) => inner.GetInt(key);
    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        // The write comes first, so if it throws no event is emitted; writing an unchanged value
        // is still reported.
        inner.SetInt(key, value);
        events.Emit("store", ("key", key), ("value", value));
    }
}

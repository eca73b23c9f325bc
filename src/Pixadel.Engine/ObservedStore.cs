/*
 * Wraps another store, passing reads straight through and following each write with an event.
 */
namespace Pixadel.Engine;

/// <summary>Reports every write as a <c>store</c> event.</summary>
internal sealed class ObservedStore(IKeyValueStore inner, EventLog events) : IKeyValueStore
{
    public int GetInt(string key) => inner.GetInt(key);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool InMemoryOnly => inner.InMemoryOnly;

    public void SetInt(string key, int value)
    {
        // The write comes first, so if it throws, no event reports it.
        inner.SetInt(key, value);
        events.Emit("store", ("key", key), ("value", value));
    }
}

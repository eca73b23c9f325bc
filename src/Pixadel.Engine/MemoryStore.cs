/*
 * Holds integers by case-sensitive key in a dictionary that lasts only as long as the instance.
 */
namespace Pixadel.Engine;

public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    /// <summary>
    /// A missing key reads as 0; HasKey tells it from a stored 0.
    /// </summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Values => values;
}

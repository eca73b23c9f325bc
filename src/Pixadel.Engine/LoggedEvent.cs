/*
 * Holds a named event's frame and its fields, looked up by key through a linear scan.
 */
namespace Pixadel.Engine;

public sealed record LoggedEvent(long Frame, string Name, IReadOnlyList<(string Key, object? Value)> Fields)
{
    public object? this[string key]
    {
        get
        {
            // The first of duplicate keys wins; null means a missing key or a stored null.
            foreach (var (k, v) in Fields)
                if (k == key) return v;
            return null;
        }
    }
}

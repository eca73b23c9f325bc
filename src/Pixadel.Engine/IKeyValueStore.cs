namespace Pixadel.Engine;

/// <summary>Persistent 32-bit integers by string key; a key never written reads 0.</summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);

    /// <summary>True while a store meant to last cannot keep its values beyond this run (its folder is in use or cannot be written).</summary>
    bool InMemoryOnly => false;
}

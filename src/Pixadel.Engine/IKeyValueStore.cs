namespace Pixadel.Engine;

/// <summary>Persistent 32-bit integers by string key; a key never written reads 0.</summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
}

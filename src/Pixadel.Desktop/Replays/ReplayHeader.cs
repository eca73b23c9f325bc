using Pixadel.Desktop.Options;
using Pixadel.Game;

namespace Pixadel.Desktop.Replays;

/// <summary>How a run starts: everything besides its frames that a replay must repeat.</summary>
internal sealed record ReplayHeader
{
    private static readonly HostOptions Defaults = new();

    /// <summary>What a hand-written script starts from when its header leaves a value out.</summary>
    public static ReplayHeader Default { get; } = new();

    /// <summary>The seed of the game's random numbers; null only for a run that is not recorded.</summary>
    public int? Seed { get; init; } = 1;

    public int Width { get; init; } = Defaults.Width;
    public int Height { get; init; } = Defaults.Height;
    public string Screen { get; init; } = PixadelSetup.FirstScreen;
    public AdsMode Ads { get; init; } = Defaults.Ads;

    /// <summary>The stored values at start, by key; a key that is not listed was not stored.</summary>
    public IReadOnlyList<(string Key, int Value)> Store { get; init; } = [];

    /// <summary>The header of a run from the command line, with the values its store starts with.</summary>
    public static ReplayHeader ForRun(HostOptions options, int width, int height, Engine.IKeyValueStore store, bool recorded) => new()
    {
        // A recorded run needs a seed to replay; one picked here is as random as the game's own.
        Seed = options.Seed ?? (recorded ? Random.Shared.Next() : null),
        Width = width,
        Height = height,
        Screen = options.Screen ?? PixadelSetup.FirstScreen,
        Ads = options.Ads,
        Store = Held(store),
    };

    // A loop rather than a query: a query of these types is compiled at the start of a ReadyToRun build.
    private static List<(string, int)> Held(Engine.IKeyValueStore store)
    {
        var keys = PixadelSetup.StoredKeys;
        var held = new List<(string, int)>(keys.Count);
        for (var i = 0; i < keys.Count; i++)
            if (store.HasKey(keys[i])) held.Add((keys[i], store.GetInt(keys[i])));
        return held;
    }

    /// <summary>A store in memory holding the values at start.</summary>
    public Engine.MemoryStore CreateStore()
    {
        var store = new Engine.MemoryStore();
        foreach (var (key, value) in Store) store.SetInt(key, value);
        return store;
    }
}

using Pixadel.Engine;
using Pixadel.Game.Screens;

namespace Pixadel.Game;

/// <summary>Everything the game puts into a loop: its screens, its templates and its platform stand-ins.</summary>
public static class PixadelSetup
{
    public const string FirstScreen = Flow.ScreenNames.MainMenu;

    /// <summary>The names under which the game keeps its values in the key-value store; it uses no others.</summary>
    public static IReadOnlyList<string> StoredKeys { get; } =
        [Flow.StoredKeys.HiScore, Flow.StoredKeys.BlockHiScore, Flow.StoredKeys.RateCount, Flow.StoredKeys.EnterGameCount];

    public static ScreenCatalog CreateScreens()
    {
        var screens = new ScreenCatalog();
        ScreenData.Register(screens);
        return screens;
    }

    public static TemplateCatalog CreateTemplates()
    {
        var templates = new TemplateCatalog();
        Templates.TemplateData.Register(templates);
        return templates;
    }

    /// <summary>A loop holding the whole game, with the first screen pending.</summary>
    public static GameLoop CreateLoop(IKeyValueStore store, Func<double>? realTime = null, int? seed = null,
        string? firstScreen = null, GameOptions? options = null)
    {
        options ??= new GameOptions();
        var loop = new GameLoop(CreateScreens(), CreateTemplates(), store, realTime, seed);
        loop.Services.Set(options);
        loop.Services.Set<Platform.IJavaBridge>(new Platform.DesktopJava(loop));
        loop.LoadScreen(firstScreen ?? FirstScreen);
        loop.Services.Set<Platform.IAdsPlatform>(new Platform.DesktopAds(loop, options));
        Menus.CommandKeys.AddTo(loop);
        Menus.SaveWarning.AddTo(loop);
        // The clips are made off the main thread while the start screen shows, ready for the first game.
        _ = Task.Run(static () => Sound.SoundClips.All);
        return loop;
    }
}

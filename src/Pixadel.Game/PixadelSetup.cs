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

    /// <summary>The store's web page of the game, which a desktop opens in place of the phone's store link.</summary>
    public static string StoreWebUrl => DeploymentSettings.Current.StoreWebUrl;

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

    /// <summary>Shows a short line over whatever is on view for a couple of seconds, in place of any still showing.</summary>
    public static void ShowNotice(GameLoop loop, string text) => Menus.Notice.Show(loop, text);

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
        return loop;
    }

    /// <summary>
    /// Makes the sound clips off the calling thread, ready for the first game screen (which
    /// otherwise makes them when it is built); a window calls it once its first frame is on view.
    /// </summary>
    public static void PrepareSounds() => _ = Task.Run(static () => Sound.SoundClips.All);
}

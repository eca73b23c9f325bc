using Pixadel.Engine;
using Pixadel.Game.Screens;

namespace Pixadel.Game;

/// <summary>Everything the game puts into a loop: its screens and its templates.</summary>
public static class PixadelSetup
{
    public const string FirstScreen = Flow.ScreenNames.MainMenu;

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
    public static GameLoop CreateLoop(IKeyValueStore store, Func<double>? realTime = null, int? seed = null, string? firstScreen = null)
    {
        var loop = new GameLoop(CreateScreens(), CreateTemplates(), store, realTime, seed);
        loop.LoadScreen(firstScreen ?? FirstScreen);
        return loop;
    }
}

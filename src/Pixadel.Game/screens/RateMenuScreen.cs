using Pixadel.Engine;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;

namespace Pixadel.Game.Screens;

/// <summary>
/// The rate prompt. Reached from a retry it carries the rate and close push buttons; reached
/// through the menu dispatcher it carries the dispatcher and the objects it knows by name instead.
/// </summary>
internal static class RateMenuScreen
{
    public const float CentreX = 7f;
    public const float CentreY = 0.8f;
    public const float HalfHeight = 13f;

    // The push buttons of the prompt reached from a retry, by name.
    public const string RateButton = "b_rate";
    public const string CloseButton = "b_close_ratemenu";

    public static void Build(Screen s)
    {
        var fromDispatcher = RatePrompt.OpenedByDispatcher;
        RatePrompt.OpenedByDispatcher = false;

        Kit.Camera(s, CentreX, CentreY, HalfHeight);
        if (fromDispatcher) s.CreateObject("MenuButtonsController").AddComponent(new MenuButtonsController());

        var card = Kit.Box(s, "rate_card", null, CentreX, 0.8f, 11.4f, 16.4f, Palette.Panel, roundness: 0.07f, z: 0.5f);
        for (var i = 0; i < 5; i++)
            Kit.IconAt(s, "star", card, (i - 2) * 1.55f, 5.9f + (i is 1 or 3 ? 0.25f : i == 2 ? 0.45f : 0), Icon.Star, 1.25f, Palette.Accent);
        Kit.Label(s, "prompt_title", card, 0, 3.5f, "Enjoying Pixadel?", 1.15f, Palette.Text, bold: true);
        var text = Kit.Text(s, "prompt_text", card, 0, 1.3f,
            "If you like the game, please take a moment to rate it in the store. It helps a lot. Thank you!",
            0.6f, Palette.TextDim);
        text.WrapWidth = 9.4f;

        if (fromDispatcher)
        {
            Kit.Button(s, MenuButtonsController.Rate_button, null, CentreX, -2.2f, 8.4f, 2.6f, ButtonStyle.Primary, Icon.Star,
                "Rate now", textHeight: 0.9f);
            Kit.Button(s, MenuButtonsController.RateMenu_button_close, null, CentreX, -5.3f, 8.4f, 2.3f, ButtonStyle.Secondary,
                Icon.Play, "Continue", textHeight: 0.8f);
        }
        else
        {
            Kit.Button(s, RateButton, null, CentreX, -2.2f, 8.4f, 2.6f, ButtonStyle.Primary, Icon.Star, "Rate now", new B_Rate(),
                textHeight: 0.9f);
            Kit.Button(s, CloseButton, null, CentreX, -5.3f, 8.4f, 2.3f, ButtonStyle.Secondary, Icon.Play, "Continue",
                new B_Close_RateMenu(), textHeight: 0.8f);
        }
    }
}

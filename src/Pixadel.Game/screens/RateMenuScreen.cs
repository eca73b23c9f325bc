using Pixadel.Engine;

namespace Pixadel.Game.Screens;

// TODO: screen data still to be laid out.
public static class RateMenuScreen
{
    public static void Build(Screen s)
    {
        Kit.Camera(s, 0, 0, 8);
        Kit.Label(s, "title", null, 0, 0, "RateMenu", 1f, Palette.Text);
    }
}

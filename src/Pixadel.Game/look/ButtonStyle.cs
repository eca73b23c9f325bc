using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>The colours of a push button: its face, its pushed face and what is drawn on it.</summary>
internal readonly record struct ButtonStyle(Color Face, Color Pushed, Color Content)
{
    public static ButtonStyle Primary => new(Palette.Accent, Palette.AccentDeep, Palette.BackgroundDeep);
    public static ButtonStyle Secondary => new(Palette.Button, Palette.ButtonPushed, Palette.Text);
}

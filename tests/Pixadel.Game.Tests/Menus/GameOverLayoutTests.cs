/*
 * Checks where the game over screen puts its button groups for a given window shape. `Placed`
 * builds a fresh screen, sets the window size and runs one frame so that the layout applies, then
 * reads the positions. The theory compares them with those at 1080 by 1920.
 */
using System.Numerics;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

public class GameOverLayoutTests
{
    private static (Vector3 Left, Vector3 Right, Vector3 Quit, float Camera) Placed(int width, int height)
    {
        var h = new GameHarness("GameOver");
        h.Loop.WindowSize = new Vector2(width, height);
        h.Frame();
        return (h.Shown(GameOverScreen.LeftGroup).Position, h.Shown(GameOverScreen.RightGroup).Position,
            h.Shown(GameOverScreen.QuitButton).Position, h.Screen.MainCamera!.OrthographicSize);
    }

    /// <summary>
    /// Width over height decides: 1080/2160 = 0.5 and 1099/2000 = 0.5495 share one band, 999/2000 =
    /// 0.4995 falls in the taller one, and 1100/2000 = 0.55 is in neither.
    /// </summary>
    [Theory]
    // -1: the screen's own x stays
    [InlineData(1080, 1920, -1f, -1f, -1f)]
    [InlineData(720, 1280, -1f, -1f, -1f)]
    [InlineData(1080, 2160, 6.8f, 6.2f, 12.3f)]
    [InlineData(1099, 2000, 6.8f, 6.2f, 12.3f)]
    [InlineData(1100, 2000, -1f, -1f, -1f)]
    [InlineData(1080, 2340, 7f, 6f, 11.8f)]
    [InlineData(999, 2000, 7f, 6f, 11.8f)]
    [InlineData(1300, 2000, -1f, -1f, -1f)]
    [InlineData(1536, 2048, -1f, -1f, -1f)]
    [InlineData(2000, 1000, -1f, -1f, -1f)]
    [InlineData(1080, 0, -1f, -1f, -1f)]
    [InlineData(0, 0, -1f, -1f, -1f)]
    public void Only_the_two_tall_bands_move_the_button_groups_and_only_along_x(int width, int height, float left, float right, float quit)
    {
        var own = Placed(1080, 1920);
        var placed = Placed(width, height);

        // Only X is replaced, so a group that also moved in Y or Z fails.
        Assert.Equal(own.Left with { X = left < 0 ? own.Left.X : left }, placed.Left);
        Assert.Equal(own.Right with { X = right < 0 ? own.Right.X : right }, placed.Right);
        Assert.Equal(own.Quit with { X = quit < 0 ? own.Quit.X : quit }, placed.Quit);
        Assert.Equal(own.Camera, placed.Camera);
    }
}

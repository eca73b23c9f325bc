/*
 * Checks that a harness given no first screen has loaded only MainMenu after one frame.
 */
namespace Pixadel.Game.Tests;

public class HarnessTests
{
    [Fact]
    public void The_game_opens_on_the_start_screen()
    {
        var h = new GameHarness();
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
        Assert.Equal(["MainMenu"], h.ScreensLoaded());
    }
}

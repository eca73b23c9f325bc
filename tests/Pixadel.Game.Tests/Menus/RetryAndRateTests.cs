/*
 * Checks how the retry button and the rating prompt act on three pieces of state: the static
 * B_Retry.retryPushCount, the static GameMode flags and the stored RateCount. A completed retry
 * adds one to the push count and leads either to the chosen game or to RateMenu, where rating
 * raises RateCount and closing starts the game. The tests set the GameMode flags after the harness
 * is built and before the press that reads them.
 */
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

public class RetryAndRateTests
{
    /// <summary>
    /// With RateCount 0, retries 3, 8 and 14 lead to RateMenu and the other twelve to the game.
    /// With 1 or 4, all fifteen go to the game.
    /// </summary>
    [Theory]
    [InlineData(0, "BrickGame", new[] { 3, 8, 14 })]
    [InlineData(0, "BlockGame", new[] { 3, 8, 14 })]
    [InlineData(1, "BrickGame", new int[0])]
    [InlineData(4, "BlockGame", new int[0])]
    public void Retries_1_to_15_ask_for_a_rating_only_at_3_8_14_and_only_before_any_rating(int rateCount, string game, int[] prompts)
    {
        var store = new MemoryStore();
        // For 0 the key is left out of the store, so those cases also cover a count that was never
        // saved.
        if (rateCount > 0) store.SetInt("RateCount", rateCount);
        var h = new GameHarness("GameOver", store);
        GameMode.Brick_Game_Bool = game == "BrickGame";
        GameMode.Block_Game_Bool = game == "BlockGame";
        h.Frame();
        for (var retry = 1; retry <= 15; retry++)
        {
            // The first round is already on GameOver; later rounds come back from the game or from
            // RateMenu. The static push count lasts across these changes.
            if (h.Screen.Name != "GameOver") h.Goto("GameOver");
            h.Click(GameOverScreen.RetryButton);
            h.Frame();
            Assert.Equal(retry, B_Retry.retryPushCount);
            var expected = prompts.Contains(retry) ? "RateMenu" : game;
            // The message names the retry that failed, which a plain comparison inside the loop
            // would not.
            Assert.True(expected == h.Screen.Name, $"retry {retry}: expected {expected}, got {h.Screen.Name}");
        }
    }

    [Fact]
    public void A_retry_repairs_an_empty_game_pair_and_starts_Brick()
    {
        var h = new GameHarness("GameOver");
        h.Frame();
        GameMode.Brick_Game_Bool = GameMode.Block_Game_Bool = false;
        h.Click(GameOverScreen.RetryButton);
        h.Frame();
        Assert.Equal("BrickGame", h.Screen.Name);
        Assert.True(GameMode.Brick_Game_Bool);
    }

    [Fact]
    public void A_rating_given_on_the_prompt_is_read_at_the_next_press()
    {
        var h = new GameHarness("GameOver");
        GameMode.Brick_Game_Bool = true;
        h.Frame();
        // A count of 2 makes the next press the third, which would prompt at RateCount 0.
        // RateCount is written once the screen is running, so a value kept from the start would
        // fail here.
        B_Retry.retryPushCount = 2;
        h.Store.SetInt("RateCount", 1);
        h.Click(GameOverScreen.RetryButton);
        h.Frame();
        Assert.Equal("BrickGame", h.Screen.Name);
    }

    [Theory]
    [InlineData(0, 1, "RateMenu")]
    [InlineData(1, 0, "BrickGame")]
    public void The_rate_count_is_the_one_read_at_the_press(int atPress, int atRelease, string expected)
    {
        // Press and release are split so that the store can change between them. Both cases are a
        // third retry: 0 at the press prompts even though 1 is stored by the release, and the
        // reverse starts Brick.
        var h = new GameHarness("GameOver");
        GameMode.Brick_Game_Bool = true;
        h.Frame();
        B_Retry.retryPushCount = 2;
        h.Store.SetInt("RateCount", atPress);
        var retry = h.Shown(GameOverScreen.RetryButton);
        h.Press(retry);
        h.Store.SetInt("RateCount", atRelease);
        h.ReleaseAt(retry.At());
        h.Frame();
        Assert.Equal(expected, h.Screen.Name);
    }

    [Fact]
    public void The_retry_press_repairs_the_choice_even_when_released_off_the_button()
    {
        var h = new GameHarness("GameOver");
        h.Frame();
        GameMode.Brick_Game_Bool = GameMode.Block_Game_Bool = true;
        GameMode.Brick_GameMode_Easy_Bool = GameMode.Brick_GameMode_Hard_Bool = false;
        h.Press(h.Shown(GameOverScreen.RetryButton));
        // These checks run before any release, so the repair belongs to the press itself. With
        // both games set Brick wins, and with no Brick mode set Easy is taken.
        Assert.True(GameMode.Brick_Game_Bool);
        Assert.False(GameMode.Block_Game_Bool);
        Assert.True(GameMode.Brick_GameMode_Easy_Bool);
        h.HoldAt(h.Nowhere());
        h.ReleaseAt(h.Nowhere());
        h.Frame();
        Assert.Equal("GameOver", h.Screen.Name);
        Assert.Equal(0, B_Retry.retryPushCount);
    }

    /// <summary>
    /// The last case matters because adding one to int.MaxValue would overflow; the count has to
    /// stay where it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_rate_count_stops_at_the_largest_value(int stored, int after)
    {
        var store = new MemoryStore();
        store.SetInt("RateCount", stored);
        var h = new GameHarness("RateMenu", store);
        h.Frame();
        h.Click("b_rate");
        Assert.Equal(after, h.Store.GetInt("RateCount"));
    }

    [Fact]
    public void Rating_twice_stores_two_and_opens_the_store_page_each_time()
    {
        var h = new GameHarness("RateMenu");
        h.Frame();
        h.Click(RateMenuScreen.RateButton);
        // Rating leaves the prompt open, so the same button can be clicked again, and each click
        // adds one and opens the page.
        h.Click(RateMenuScreen.RateButton);
        h.Frame();
        Assert.Equal(2, h.Store.GetInt("RateCount"));
        Assert.Equal([DeploymentSettings.Current.StoreMarketUrl, DeploymentSettings.Current.StoreMarketUrl], h.Host.OpenedUrls);
        Assert.Equal(2, h.EventsNamed("url").Count());
        Assert.Equal("RateMenu", h.Screen.Name);
    }

    /// <summary>
    /// Only Block set alone leads to Block. Neither flag or both lead to Brick, the same rule the
    /// retry press follows.
    /// </summary>
    [Theory]
    [InlineData(false, true, "BlockGame")]
    [InlineData(true, false, "BrickGame")]
    [InlineData(false, false, "BrickGame")]
    [InlineData(true, true, "BrickGame")]
    public void Closing_the_prompt_starts_the_game_last_played(bool brick, bool block, string expected)
    {
        var h = new GameHarness("RateMenu");
        GameMode.Brick_Game_Bool = brick;
        GameMode.Block_Game_Bool = block;
        h.Frame();
        h.Click(RateMenuScreen.CloseButton);
        h.Frame();
        Assert.Equal(expected, h.Screen.Name);
    }

    [Fact]
    public void The_prompt_reached_by_retry_carries_the_push_buttons_only()
    {
        var h = new GameHarness("RateMenu");
        h.Frame();
        Assert.Null(h.Screen.FindObjectOfType<MenuButtonsController>());
        Assert.Null(h.Screen.Find(MenuButtonsController.Rate_button));
        Assert.Null(h.Screen.Find(MenuButtonsController.RateMenu_button_close));
        // Finding these two buttons shows that the nulls above do not come merely from an empty
        // screen.
        Assert.NotNull(h.Screen.Find(RateMenuScreen.RateButton));
        Assert.NotNull(h.Screen.Find(RateMenuScreen.CloseButton));
    }
}

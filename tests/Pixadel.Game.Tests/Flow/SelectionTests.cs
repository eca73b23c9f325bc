/*
 * Tests how the start and game-over screens treat the chosen game and mode, the markers showing
 * that choice, the ads start-up, the sound switch and the launch count. Screens builds a rig with
 * small versions of both screens, and loading one runs its start code. The selection lives in
 * static flags that outlast a screen, which Flags and SetFlags read and write as a string of seven
 * digits. Most rules depend on real time since the process began, so tests choose the start time
 * or move RealTime between loads.
 */
using System.Numerics;
using Pixadel.Game.Ads;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Screens;
using Pixadel.Game.Tests.Ads;

namespace Pixadel.Game.Tests.Flow;

public class SelectionTests
{
    // The seven flags in declaration order, as one string: Brick, Block, Brick Easy, Brick Hard, Block Classic, Block Hard, Block Easy.
    private static string Flags() => string.Concat(new[]
    {
        GameMode.Brick_Game_Bool, GameMode.Block_Game_Bool, GameMode.Brick_GameMode_Easy_Bool, GameMode.Brick_GameMode_Hard_Bool,
        GameMode.Block_GameMode_Classic_Bool, GameMode.Block_GameMode_Hard_Bool, GameMode.Block_GameMode_Easy_Bool,
    }.Select(b => b ? '1' : '0'));

    /// <summary>
    /// Uses the same order as Flags and needs at least seven characters. "1010100" means Brick,
    /// Brick Easy and Block Classic.
    /// </summary>
    private static void SetFlags(string f)
    {
        GameMode.Brick_Game_Bool = f[0] == '1';
        GameMode.Block_Game_Bool = f[1] == '1';
        GameMode.Brick_GameMode_Easy_Bool = f[2] == '1';
        GameMode.Brick_GameMode_Hard_Bool = f[3] == '1';
        GameMode.Block_GameMode_Classic_Bool = f[4] == '1';
        GameMode.Block_GameMode_Hard_Bool = f[5] == '1';
        GameMode.Block_GameMode_Easy_Bool = f[6] == '1';
    }

    /// <summary>A start screen with the selection, its hook, the launch bookkeeping and an ad controller; and a game-over screen.</summary>
    private static Rig Screens(double startRealTime)
    {
        var rig = new Rig(startRealTime);
        rig.Loop.Services.Set<Platform.IAdsPlatform>(new FakeAds());
        rig.Add("MainMenu", s =>
        {
            Kit.Camera(s, 0, 0, 20);
            var mode = Kit.Group(s, "GameMode", null).AddComponent(new GameMode());
            // These coordinates are the spawn positions the marker tests expect to get back: (6,
            // -15) for Brick and (8, -15) for Block.
            mode.Brick_marker = Kit.Box(s, MainMenuScreen.BrickMarker, null, 6, -15, 1, 1, Palette.Accent, z: -1);
            mode.Block_marker = Kit.Box(s, MainMenuScreen.BlockMarker, null, 8, -15, 1, 1, Palette.Accent, z: -1);
            Kit.Group(s, "hook", null).AddComponent(new GameMode_InStartGame());
            Kit.Group(s, "AdController", null).AddComponent(new AdController());
            Kit.Group(s, "StartGameController", null).AddComponent(new StartGameController());
        });
        rig.Add("GameOver", s =>
        {
            Kit.Camera(s, 0, 0, 8);
            Kit.Group(s, "GameMode", null).AddComponent(new GameMode());
            Kit.Group(s, "hook", null).AddComponent(new GameMode_InGameOver());
        });
        return rig;
    }

    /// <summary>
    /// The cast holds only for a rig made by Screens, which registers a FakeAds.
    /// </summary>
    private static FakeAds AdsOf(Rig rig) => (FakeAds)rig.Loop.Services.Get<Platform.IAdsPlatform>()!;

    [Theory]
    // Before 15 s the defaults replace any choice; from 15 s on the choice stays (only repaired).
    [InlineData(3.0, "0101001", "1010100")]
    [InlineData(10.0, "0101001", "1010100")]
    [InlineData(14.98, "0100110", "1010100")]
    [InlineData(15.0, "0101001", "0101001")]
    [InlineData(30.0, "0101010", "0101010")]
    [InlineData(30.0, "0000000", "1010100")]
    public void The_start_screen_applies_the_defaults_only_in_the_first_15_seconds(double at, string before, string after)
    {
        // Starts one step early, so that the screen's start code sees the time given in the row
        // once the load has taken its frame.
        var rig = Screens(at - Rig.Dt);
        SetFlags(before);
        rig.Load("MainMenu");
        Assert.Equal(after, Flags());
    }

    [Fact]
    public void The_15_second_rule_reads_real_time_whatever_the_time_scale()
    {
        var rig = Screens(1);
        // With game time frozen, only real time can have passed the 15 seconds, so the kept choice
        // shows which clock is read.
        rig.Loop.Clock.TimeScale = 0;
        rig.RealTime = 16;
        SetFlags("0101001");
        rig.Load("MainMenu");
        Assert.Equal("0101001", Flags());
    }

    [Theory]
    // Both checks: the game pair to its default, Brick Easy when the pair is equal, Block Classic when none or all three are set.
    [InlineData("0000000", "1010100", "0110100")]
    [InlineData("1111111", "1010100", "0110100")]
    [InlineData("1001010", "1001010", "1001010")]
    [InlineData("0110001", "0110001", "0110001")]
    [InlineData("0011000", "1010100", "0110100")]
    // Exactly two Block flags: left as they are.
    [InlineData("1010011", "1010011", "1010011")]
    [InlineData("0110110", "0110110", "0110110")]
    [InlineData("1110101", "1010101", "0110101")]
    public void The_checks_repair_empty_or_contradictory_flags_and_keep_a_consistent_choice(string before, string global, string forBlock)
    {
        // The game-over screen offers a GameMode without the start screen's defaults. Flags are
        // set after the load, so its own repair at start cannot touch them before the check under
        // test does.
        var rig = Screens(30);
        rig.Load("GameOver");
        var mode = rig.Find<GameMode>();

        // In "0011000" the game pair is equal and becomes "10", Easy and Hard are equal and become
        // "10", and the empty Block group becomes "100", giving "1010100".
        SetFlags(before);
        mode.Check_Game_Mode_Global();
        Assert.Equal(global, Flags());

        // The first check has changed the flags, so they are set again. This check differs only in
        // its default for an equal game pair, "01" for Block; an unequal pair stays, even when it
        // says Brick.
        SetFlags(before);
        mode.Check_Game_Mode_For_Block();
        Assert.Equal(forBlock, Flags());
    }

    [Fact]
    public void The_game_over_screen_repairs_the_selection_when_it_starts()
    {
        var rig = Screens(30);
        // Both games are set, so the pair falls back to Brick; Brick Hard and Block Easy are
        // consistent and stay.
        SetFlags("1101001");
        rig.Load("GameOver");
        Assert.Equal("1001001", Flags());
    }

    [Fact]
    public void The_markers_move_to_the_chosen_rows_and_back_to_their_spawn_positions()
    {
        var rig = Screens(30);
        rig.Load("MainMenu");
        var mode = rig.Find<GameMode>();
        var brick = rig.Screen.Find(MainMenuScreen.BrickMarker)!;
        var block = rig.Screen.Find(MainMenuScreen.BlockMarker)!;

        // Choosing a mode also moves its marker to that row, so both are sent back to spawn before
        // the menu opens. The later move then has to find the rows from the flags alone.
        mode.Brick_GameMode_Hard_State();
        mode.Block_GameMode_Easy_State();
        mode.Brick_Marker_Move_to_Spawn_Position();
        mode.Block_Marker_Move_to_Spawn_Position();
        // The mode menu opens.
        mode.Brick_Marker_Move_to_Mode_Position();
        mode.Block_Marker_Move_to_Mode_Position();
        Assert.Equal(new Vector3(3.317f, 11.667f, -1), brick.Position);
        Assert.Equal(new Vector3(3.317f, 2.984f, -1), block.Position);

        // With the menu open, a choice moves the marker at once, without a separate move call.
        mode.Block_GameMode_Hard_State();
        Assert.Equal(new Vector3(3.317f, 5.332f, -1), block.Position);
        mode.Block_GameMode_Classic_State();
        Assert.Equal(new Vector3(3.317f, 7.665f, -1), block.Position);
        mode.Brick_GameMode_Easy_State();
        Assert.Equal(new Vector3(3.317f, 14.002f, -1), brick.Position);

        // It closes.
        mode.Brick_Marker_Move_to_Spawn_Position();
        mode.Block_Marker_Move_to_Spawn_Position();
        Assert.Equal(new Vector3(6, -15, -1), brick.Position);
        Assert.Equal(new Vector3(8, -15, -1), block.Position);

        // Neither the checks nor the start-up defaults move a marker.
        SetFlags("0000000");
        // These change flags only. A marker moved here would appear while the mode menu is closed.
        mode.Check_Game_Mode_Global();
        mode.Brick_GameMode_Easy_State_InStart();
        mode.Block_GameMode_Classic_State_InStart();
        Assert.Equal(new Vector3(6, -15, -1), brick.Position);
        Assert.Equal(new Vector3(8, -15, -1), block.Position);
    }

    [Theory]
    // Two Block flags set: the marker rests on the last set flag in the order Classic, Hard, Easy.
    [InlineData("1010110", 5.332f)]
    [InlineData("1010011", 2.984f)]
    [InlineData("1010101", 2.984f)]
    public void With_two_Block_flags_set_the_marker_goes_to_the_last_of_them(string flags, float y)
    {
        var rig = Screens(30);
        rig.Load("MainMenu");
        SetFlags(flags);
        rig.Find<GameMode>().Block_Marker_Move_to_Mode_Position();
        Assert.Equal(new Vector3(3.317f, y, -1), rig.Screen.Find(MainMenuScreen.BlockMarker)!.Position);
    }

    [Fact]
    public void With_no_flag_of_a_group_set_its_marker_stays_put()
    {
        var rig = Screens(30);
        rig.Load("MainMenu");
        var mode = rig.Find<GameMode>();
        // Set after the load, because the start screen would repair the empty groups. Brick is
        // chosen as the game, but neither game has a mode, so there is no row to go to.
        SetFlags("1000000");
        mode.Brick_Marker_Move_to_Mode_Position();
        mode.Block_Marker_Move_to_Mode_Position();
        Assert.Equal(new Vector3(6, -15, -1), rig.Screen.Find(MainMenuScreen.BrickMarker)!.Position);
        Assert.Equal(new Vector3(8, -15, -1), rig.Screen.Find(MainMenuScreen.BlockMarker)!.Position);
    }

    [Theory]
    [InlineData(12.0, true, false)]
    [InlineData(19.98, true, false)]
    [InlineData(20.0, false, true)]
    [InlineData(25.0, false, true)]
    public void Before_20_seconds_the_start_screen_initialises_the_ads_and_switches_sound_off(double at, bool initialises, bool soundStays)
    {
        var rig = Screens(at - Rig.Dt);
        // Switched on first, so that the start screen switching it off can be seen.
        StartGameController.isSound = true;
        rig.Load("MainMenu");
        Assert.Equal(initialises ? 1 : 0, AdsOf(rig).Initialised.Count);
        Assert.Equal(soundStays, StartGameController.isSound);
    }

    [Fact]
    public void Each_start_screen_within_20_seconds_initialises_the_ads_again()
    {
        var rig = Screens(1);
        rig.Load("MainMenu");
        rig.Load("GameOver");
        rig.Load("MainMenu");
        // Past 20 seconds the last load adds nothing, which leaves the two start screens before
        // it. The game-over screen between them does not initialise the ads.
        rig.RealTime = 21;
        rig.Load("MainMenu");
        Assert.Equal(2, AdsOf(rig).Initialised.Count);
    }

    /// <summary>
    /// The count stops at int.MaxValue instead of wrapping to a negative number, and at 25 s the
    /// stored value is left alone.
    /// </summary>
    [Theory]
    [InlineData(1.0, 4, 5)]
    [InlineData(1.0, int.MaxValue - 1, int.MaxValue)]
    [InlineData(1.0, int.MaxValue, int.MaxValue)]
    [InlineData(19.9, 0, 1)]
    [InlineData(25.0, 4, 4)]
    public void The_first_start_screen_counts_the_launch_while_the_process_is_young(double at, int stored, int after)
    {
        var rig = Screens(at - Rig.Dt);
        // A stored value of 0 leaves the key absent, as on a first launch, and the count then
        // begins at 1.
        if (stored > 0) rig.Store.SetInt(StoredKeys.EnterGameCount, stored);
        rig.Load("MainMenu");
        Assert.Equal(after, rig.Store.GetInt(StoredKeys.EnterGameCount));
        // The controller reports the stored count even when this start did not raise it, as in the
        // 25 s row.
        Assert.Equal(after, rig.Find<StartGameController>().LaunchCount);
    }

    [Fact]
    public void The_setup_lists_every_stored_key()
    {
        // A key missing from the list would be dropped by a store that keeps only the listed keys.
        var declared = typeof(StoredKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        // Reflection finds the constants, so a newly declared key is covered without touching this
        // test. Both sides are sorted: order is free, but a missing, extra or doubled key fails.
        Assert.Equal(declared.Order(), PixadelSetup.StoredKeys.Order());
    }

    [Fact]
    public void Coming_back_to_the_start_screen_does_not_count_the_launch_again()
    {
        var rig = Screens(1);
        rig.Load("MainMenu");
        rig.Load("GameOver");
        rig.Load("MainMenu");
        // All three loads fall within the first 20 seconds, so it is not the time limit that keeps
        // the count at 1. The ads, by contrast, are initialised again on such a return.
        Assert.Equal(1, rig.Store.GetInt(StoredKeys.EnterGameCount));
        Assert.Single(rig.Named("store"));
    }

    [Fact]
    public void A_start_screen_without_an_ad_controller_or_a_selection_still_starts()
    {
        // This rig has no ads platform either, so both start components have to cope with finding
        // nothing. Sound going off shows that the start code still did its work.
        var rig = new Rig();
        rig.Add("Bare", s =>
        {
            Kit.Group(s, "hook", null).AddComponent(new GameMode_InStartGame());
            Kit.Group(s, "StartGameController", null).AddComponent(new StartGameController());
        });
        StartGameController.isSound = true;
        rig.Load("Bare");
        Assert.False(StartGameController.isSound);
    }
}

/*
 * Tests the path of a sound from a request on SoundController to the clip the recording audio
 * receives, and the switch that turns sound on and off. GameScreen builds a small screen with a
 * controller, a switch and a driver that runs an action inside the next frame, since a request
 * made during a frame is heard one frame later than that frame. The sound flag and the controller
 * instance are static, so they outlive a screen; several tests rest on that.
 */
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Sound;

public class SoundTests
{
    private static Rig GameScreen(out Func<InFrame> inFrame)
    {
        var rig = new Rig();
        rig.Add("Sounds", s =>
        {
            Kit.Camera(s, 0, 0, 8);
            SoundKit.CreateController(s);
            SoundKit.CreateSwitch(s, null, 0, 0, 2);
            s.CreateObject("driver").AddComponent(new InFrame());
        });
        // Has no controller, so that a test can leave the sounds screen without a new one taking
        // over.
        rig.Add("Other", s => Kit.Camera(s, 0, 0, 8));
        rig.Load("Sounds");
        // Looks the driver up at each call, so after a reload it gives the one on the current
        // screen.
        inFrame = () => rig.Find<InFrame>();
        return rig;
    }

    /// <summary>
    /// Each row holds the request method, the effect it should play and the volume scale expected.
    /// The names are strings, which Request and Enum.Parse turn back into a call and an effect.
    /// </summary>
    public static TheoryData<string, string, float> Requests => new()
    {
        { nameof(SoundController.Play_Brick_Move), nameof(soundsGame.Brick_move), 1f },
        { nameof(SoundController.Play_Brick_Rotate), nameof(soundsGame.Brick_rotate), 3f },
        { nameof(SoundController.Play_Brick_Land), nameof(soundsGame.Brick_land), 1f },
        { nameof(SoundController.Play_Brick_LineDelete), nameof(soundsGame.Brick_lineDelete), 1f },
        { nameof(SoundController.Play_Block_Move), nameof(soundsGame.Block_move), 1f },
        { nameof(SoundController.Play_Block_BadMove), nameof(soundsGame.Block_badMove), 2f },
        { nameof(SoundController.Play_Block_Spawn), nameof(soundsGame.Block_spawn), 1f },
        { nameof(SoundController.Play_Block_LineDelete), nameof(soundsGame.Block_lineDelete), 1f },
    };

    private static void Request(SoundController sc, string op)
    {
        switch (op)
        {
            case nameof(SoundController.Play_Brick_Move): sc.Play_Brick_Move(); break;
            case nameof(SoundController.Play_Brick_Rotate): sc.Play_Brick_Rotate(); break;
            case nameof(SoundController.Play_Brick_Land): sc.Play_Brick_Land(); break;
            case nameof(SoundController.Play_Brick_LineDelete): sc.Play_Brick_LineDelete(); break;
            case nameof(SoundController.Play_Block_Move): sc.Play_Block_Move(); break;
            case nameof(SoundController.Play_Block_BadMove): sc.Play_Block_BadMove(); break;
            case nameof(SoundController.Play_Block_Spawn): sc.Play_Block_Spawn(); break;
            // Any name without a case ends here, so a new row in the table needs its own case or
            // it would play the Block line clear.
            default: sc.Play_Block_LineDelete(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_made_in_a_frame_plays_its_own_clip_once_in_the_next_frame_at_its_volume_scale(string op, string effectName, float scale)
    {
        var effect = Enum.Parse<soundsGame>(effectName);
        var rig = GameScreen(out var driver);
        var sc = rig.Find<SoundController>();
        // Makes the request from inside a frame, as a game component would, rather than between
        // frames.
        driver().Next(() => Request(sc, op));
        rig.Frame();
        var requestFrame = rig.FrameCount;
        // The frame that makes the request must stay silent.
        Assert.Empty(rig.Audio.Played);

        rig.Frame();
        var (clip, volume, frame) = Assert.Single(rig.Audio.Played);
        Assert.Same(SoundClips.Of(effect), clip);
        Assert.Equal(scale, volume);
        Assert.Equal(requestFrame + 1, frame);
        var e = Assert.Single(rig.Named("sound"));
        Assert.Equal(effect.ToString(), e["effect"]);

        // Further frames show that the request was used up and does not repeat.
        rig.Frames(3);
        Assert.Single(rig.Audio.Played);
    }

    [Fact]
    public void The_one_frame_delay_also_passes_while_the_game_clock_stands_still()
    {
        var rig = GameScreen(out var driver);
        var sc = rig.Find<SoundController>();
        driver().Next(() =>
        {
            sc.Play_Brick_Land();
            // Stopped in the same frame as the request, so a delay measured in game time would
            // never run out.
            rig.Loop.Clock.TimeScale = 0;
        });
        rig.Frame();
        Assert.Empty(rig.Audio.Played);
        rig.Frame();
        Assert.Single(rig.Audio.Played);
        // Confirms that the clock really stood still in the frame that played the sound.
        Assert.Equal(0, rig.Loop.Clock.DeltaTime);
    }

    [Fact]
    public void Requests_in_one_frame_are_neither_merged_nor_limited()
    {
        var rig = GameScreen(out var driver);
        var sc = rig.Find<SoundController>();
        driver().Next(() =>
        {
            sc.Play_Brick_Move();
            sc.Play_Brick_Move();
            sc.Play_Brick_Rotate();
        });
        rig.Frames(2);
        // The repeated move must be there twice, and the order must be that of the requests.
        Assert.Equal([soundsGame.Brick_move, soundsGame.Brick_move, soundsGame.Brick_rotate],
            rig.Audio.Played.Select(p => Enum.Parse<soundsGame>(p.Clip.Name)));
        // One distinct frame number means that all three were played together, not spread over
        // frames.
        Assert.Single(rig.Audio.Played.Select(p => p.Frame).Distinct());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pending_request_is_dropped_when_its_object_goes_before_the_next_frame(bool destroyed)
    {
        var rig = GameScreen(out var driver);
        var sc = rig.Find<SoundController>();
        driver().Next(() =>
        {
            sc.Play_Block_Move();
            // Both cases happen after the request but within the same frame, while the sound is
            // still pending.
            if (destroyed) rig.Screen.Destroy(sc.SceneObject);
            else sc.SceneObject.SetActive(false);
        });
        rig.Frames(3);
        Assert.Empty(rig.Audio.Played);
        Assert.Empty(rig.Named("sound"));
    }

    [Fact]
    public void A_screen_change_drops_a_pending_request_and_the_next_screen_plays_through_its_own_controller()
    {
        var rig = GameScreen(out var driver);
        var first = rig.Find<SoundController>();
        first.Play_Brick_Move();
        // Asked for before any frame has run, so the request is still waiting when the screen
        // goes.
        rig.Loop.LoadScreen("Sounds");
        rig.Frames(2);
        Assert.Empty(rig.Audio.Played);

        var second = rig.Find<SoundController>();
        Assert.NotSame(first, second);
        Assert.Same(second, SoundController.instance);
        second.Play_Brick_Move();
        // One frame is enough here because the request was made between frames; one made inside a
        // frame needs the frame after it.
        rig.Frame();
        Assert.Single(rig.Audio.Played);
    }

    [Fact]
    public void PlaySound_ignores_the_listener_volume_and_values_outside_the_enumeration()
    {
        var rig = GameScreen(out _);
        rig.Loop.ListenerVolume = 0.1f;
        var player = rig.Find<SoundController>().SceneObject.GetComponent<AudioPlayer>()!;
        // Set to the wrong value on purpose, to show below that PlaySound turns it on again
        // itself.
        player.IgnoreListenerVolume = false;

        // Neither 9 nor -1 is a value of the enumeration; both must be passed over without an
        // exception.
        SoundController.PlaySound((soundsGame)9);
        SoundController.PlaySound((soundsGame)(-1));
        Assert.Empty(rig.Audio.Played);

        // Played at once, with no frame run in between, unlike the Play_ requests.
        SoundController.PlaySound(soundsGame.Block_gameOver);
        Assert.True(player.IgnoreListenerVolume);
        // The full 1, not the listener's 0.1.
        Assert.Equal(1f, Assert.Single(rig.Audio.Played).Volume);
    }

    [Fact]
    public void With_the_controller_of_a_gone_screen_PlaySound_does_nothing()
    {
        var rig = GameScreen(out _);
        rig.Load("Other");
        // The static reference still points to the old controller, so a null check alone would not
        // keep PlaySound quiet.
        Assert.NotNull(SoundController.instance);
        SoundController.PlaySound(soundsGame.Brick_move);
        Assert.Empty(rig.Audio.Played);
    }

    /// <summary>
    /// Reads what the last frame drew, so the picture is checked apart from the active flags of the
    /// two faces.
    /// </summary>
    private static List<Icon> DrawnIcons(Rig rig)
    {
        var icons = new List<Icon>();
        foreach (var item in rig.Loop.DrawList.Items)
            if (item.Look is IconLook i) icons.Add(i.Icon);
        return icons;
    }

    [Fact]
    public void The_switch_toggles_on_press_and_shows_the_matching_look()
    {
        var rig = GameScreen(out _);
        var sw = rig.Screen.Find(SoundKit.Switch)!;
        var on = sw.Find(SoundKit.OnFace)!;
        var off = sw.Find(SoundKit.OffFace)!;
        // A new rig starts with sound off, and the switch must already show that.
        Assert.False(StartGameController.isSound);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        Assert.Equal([Icon.SpeakerOff], DrawnIcons(rig));

        rig.Press(sw);
        Assert.True(StartGameController.isSound);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Equal([Icon.SpeakerOn], DrawnIcons(rig));

        // The press alone toggles; letting go must not toggle back.
        rig.Release(new(sw.Position.X, sw.Position.Y));
        Assert.True(StartGameController.isSound);

        // A click is a press and a release, yet it must toggle just once, from on to off.
        rig.Click(sw);
        Assert.False(StartGameController.isSound);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void A_request_made_while_sound_was_on_is_heard_even_when_the_switch_goes_off_before_it_plays()
    {
        var rig = GameScreen(out var driver);
        var sc = rig.Find<SoundController>();
        var sw = rig.Screen.Find(SoundKit.Switch)!;
        StartGameController.isSound = true;
        driver().Next(() =>
        {
            // The flag is read when the request is made, and a pending sound does not ask again.
            if (StartGameController.isSound) sc.Play_Brick_Move();
        });
        rig.Frame();
        // This one frame both turns the switch off and plays the pending sound.
        rig.Press(sw);
        Assert.False(StartGameController.isSound);
        Assert.Single(rig.Audio.Played);
    }

    [Fact]
    public void The_switch_shows_the_look_of_the_current_flag_when_a_screen_builds_it()
    {
        var rig = GameScreen(out _);
        StartGameController.isSound = true;
        // The switch already built was made with the flag off, so the screen is loaded again to
        // build one with it on.
        rig.Load("Sounds");
        var sw = rig.Screen.Find(SoundKit.Switch)!;
        Assert.True(sw.Find(SoundKit.OnFace)!.ActiveSelf);
        Assert.False(sw.Find(SoundKit.OffFace)!.ActiveSelf);
    }
}

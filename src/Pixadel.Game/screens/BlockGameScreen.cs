using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Block;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Screens;

/// <summary>
/// The Block game screen: the 10 × 10 board (cell (x, y) centred on world (x, y)), the three
/// slots under it, the score, the best score and the sound switch above it, the game-over covers
/// and fade.
/// </summary>
/// <remarks>
/// The heads-up groups hang under a parent scaled to <see cref="HudUnit"/> world units per unit,
/// the units in which the aspect-ratio layout moves them; each group's content is laid out in
/// world units again. The slot panels and the slot cover form the bottom group, which the tall
/// layouts move down together with the slots.
/// </remarks>
internal static class BlockGameScreen
{
    public const float CameraX = 4.5f;
    public const float CameraY = 3.6f;
    public const float CameraSize = 10f;
    public const float HudUnit = 0.01f;

    // Objects that the behaviours and the tests look up by name.
    public const string Board = "board";
    public const string Slot = "slot";
    public const string ScoreGroup = "scoreUI_gr";
    public const string TopButtonsGroup = "top_button_gr";
    private const string ContentSuffix = "_content";
    /// <summary>What the top group holds, in world units.</summary>
    public const string TopButtonsContent = TopButtonsGroup + ContentSuffix;
    public const string ScoreLabel = "scoreHud";
    public const string BestLabel = "HiScoreHud";
    public const string FinalScoreLabel = "gameover_score";
    public const string Particle = "particle_01";

    private static readonly Vector2 ScoreAt = new(4.5f, 11.45f);
    private static readonly Vector2 TopButtonsAt = new(8.9f, 12.55f);
    private const float SlotY = -3f;
    private const float SlotPanel = 2.8f;

    public static void Build(Screen s)
    {
        var camera = Kit.Camera(s, CameraX, CameraY, CameraSize);

        Kit.Group(s, "GameMode", null).AddComponent(new GameMode());
        SoundKit.CreateController(s);
        Kit.Group(s, "AdController", null).AddComponent(new AdController());

        BuildBoard(s);
        var bottom = BuildSlots(s, out var spawnCover);

        var hud = Kit.Group(s, "hud", null);
        hud.LocalScale = new Vector3(HudUnit);

        var scoreUI = HudGroup(s, hud, ScoreGroup, ScoreAt, out var scoreContent);
        var scoreHud = Kit.Label(s, ScoreLabel, scoreContent, 0f, -0.2f, "0", 1.6f, Palette.Text, bold: true);
        Kit.IconAt(s, "best_icon", scoreContent, -4.35f, 1.1f, Icon.Star, 0.6f, Palette.Accent);
        var hiScoreHud = Kit.Label(s, BestLabel, scoreContent, -3.85f, 1.1f, "0", 0.62f, Palette.Accent,
            align: TextAlign.Left, bold: true);

        var topButtons = HudGroup(s, hud, TopButtonsGroup, TopButtonsAt, out var topContent);
        var sound = SoundKit.CreateSwitch(s, topContent, 0f, 0f, 1.2f);
        var topCover = Cover(s, "Zaglushka_For_Top_UI", topContent, 0f, 0f, 1.5f, 1.5f);

        var fade = BuildFade(s);

        var controller = Kit.Group(s, "BlockInGame", null);
        controller.AddComponent(new BlockInGame
        {
            b_soundOn = sound.On,
            b_soundOff = sound.Off,
            blackFade = fade,
            scoreHud = scoreHud,
            HiScoreHud = hiScoreHud,
            particle_01 = new Template(Particle, BuildParticle),
            Zaglushka_For_Spawn = spawnCover,
            Zaglushka_For_Top_UI = topCover,
            mainCamera = camera,
            scoreUI_gr = scoreUI,
            top_button_gr = topButtons,
            bottom_gr = bottom,
        });
        controller.AddComponent(new BlockKeys());
    }

    private static void BuildBoard(Screen s)
    {
        var n = BlockInGame.gridWidth;
        var board = Kit.Box(s, Board, null, (n - 1) * 0.5f, (n - 1) * 0.5f, n + 0.4f, n + 0.4f, Palette.Well,
            roundness: 0.03f, z: 1f, layer: -1, outline: 0.07f);
        board.AddComponent(new DropPreview());
        var cells = Kit.Group(s, "cells", null, 0, 0, 0.9f);
        for (var y = 0; y < BlockInGame.gridHeight; y++)
            for (var x = 0; x < n; x++)
                Kit.Box(s, "cell", cells, x, y, 0.9f, 0.9f, Palette.WellLine, roundness: 0.18f, layer: -1);
    }

    private static SceneObject BuildSlots(Screen s, out SceneObject cover)
    {
        var bottom = Kit.Group(s, "bottom_gr", null);
        foreach (var x in new[] { 1.5f, 4.5f, 7.5f })
            Kit.Box(s, Slot, bottom, x, SlotY, SlotPanel, SlotPanel, Palette.Panel, roundness: 0.16f, z: 1f, layer: -1);
        cover = Cover(s, "Zaglushka_For_Spawn", bottom, 4.5f, SlotY, 9.2f, SlotPanel + 0.3f);
        Kit.Label(s, "no_moves", cover, 0f, 0f, "NO MORE MOVES", 0.62f, Palette.Accent, bold: true, z: -0.05f);
        return bottom;
    }

    /// <summary>A dim veil that takes the pointer's presses over what it covers; hidden until the game ends.</summary>
    private static SceneObject Cover(Screen s, string name, SceneObject parent, float x, float y, float w, float h)
    {
        var cover = Kit.Box(s, name, parent, x, y, w, h, Palette.BackgroundDeep.WithAlpha(205), roundness: 0.16f, z: -2f);
        cover.AddComponent(new BoxShape(w, h));
        cover.SetActive(false);
        return cover;
    }

    private static SceneObject HudGroup(Screen s, SceneObject hud, string name, Vector2 worldAt, out SceneObject content)
    {
        var group = Kit.Group(s, name, hud, worldAt.X / HudUnit, worldAt.Y / HudUnit, 0);
        content = Kit.Group(s, name + ContentSuffix, group);
        content.LocalScale = new Vector3(1f / HudUnit);
        return group;
    }

    private static SceneObject BuildFade(Screen s)
    {
        var fade = Kit.Group(s, "blackFade", null, CameraX, CameraY, -5f);
        fade.Look = new Fade { Color = Color.Black, From = 0f, To = 0.86f, Duration = 1.2f, Layer = 20 };
        Kit.Label(s, "gameover_title", fade, 0f, 3.2f, "GAME OVER", 1.3f, Palette.Text, bold: true, layer: 21);
        Kit.Label(s, "gameover_caption", fade, 0f, 1.3f, "SCORE", 0.6f, Palette.TextDim, bold: true, layer: 21);
        var final = Kit.Label(s, FinalScoreLabel, fade, 0f, 0f, "0", 1.8f, Palette.Accent, bold: true, layer: 21);
        fade.AddComponent(new GameOverCard { scoreLabel = final, fadeInSeconds = 1f });
        fade.SetActive(false);
        return fade;
    }

    private static void BuildParticle(SceneObject root)
    {
        root.Look = new ParticleBurst
        {
            Count = 9,
            Speed = 3.2f,
            Lifetime = 0.85f,
            BitSize = 0.22f,
            Gravity = 7f,
            Layer = 1,
        };
        root.AddComponent(new ParticleDestroy());
    }
}

/*
 * Checks how the block game screen arranges itself for different window sizes. Each test builds a
 * BlockFixture with a width and a height and reads the resulting scene without making a move. One
 * test pins exact camera, label and slot values on both sides of the aspect ratio limits; the
 * other measures world rectangles with Extent and compares them with the camera's visible
 * rectangle, the board and each other.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Screens;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Block;

public class LayoutTests
{
    /// <summary>
    /// Positions before a band shifts them. The expected values are these plus the offsets of the
    /// data row, so at 1080 x 2160 the score stands at (450, 1165, 315).
    /// </summary>
    private static readonly Vector3 ScoreHome = new(450, 1145, 0);
    private static readonly Vector3 TopHome = new(890, 1255, 0);

    /// <summary>
    /// The ratio r is width over height: below 0.55 the layout is tall, from 0.65 up it is wide.
    /// Both limits appear with their exact value, because 0.55 itself still belongs to the middle
    /// band.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 10f, 0f, 0f, 0f, 1f, 0f, -3f)]       // no band
    [InlineData(1080, 1920, 10f, 0f, 0f, 0f, 1f, 0f, -3f)]
    [InlineData(1100, 2000, 10f, 0f, 0f, 0f, 1f, 0f, -3f)]     // r = 0.55 exactly: no band
    [InlineData(1200, 1920, 10f, 0f, 0f, 0f, 1f, 0f, -3f)]     // r = 0.625
    [InlineData(1080, 2160, 12f, 20f, 24f, 315f, 0.885f, -1.25f, -4.25f)] // r = 0.5: tall
    [InlineData(1080, 2340, 12f, 20f, 43f, 580f, 0.885f, -1.25f, -4.25f)] // very tall
    [InlineData(1300, 2000, 10f, 0f, -37f, 0f, 1f, 0f, -3f)]   // r = 0.65 exactly: wide
    [InlineData(1536, 2048, 10f, 0f, -37f, 0f, 1f, 0f, -3f)]
    [InlineData(1920, 1080, 10f, 0f, -37f, 0f, 1f, 0f, -3f)]
    public void The_layout_follows_the_band_of_the_aspect_ratio(int w, int h, float camera, float scoreDy,
        float topDx, float dz, float scale, float bottomDy, float slotY)
    {
        var f = new BlockFixture(w, h);
        var g = f.Game;
        Assert.Equal(camera, g.mainCamera!.OrthographicSize);
        Assert.Equal(ScoreHome + new Vector3(0, scoreDy, dz), g.scoreUI_gr!.LocalPosition);
        Assert.Equal(TopHome + new Vector3(topDx, 0, dz), g.top_button_gr!.LocalPosition);
        Assert.Equal(new Vector3(scale, scale, 1), g.scoreUI_gr.LocalScale);
        Assert.Equal(new Vector3(scale, scale, 1), g.top_button_gr.LocalScale);
        Assert.Equal(bottomDy, g.bottom_gr!.Position.Y);
        Assert.Equal(new Vector2(4.5f, slotY), g.SpawnTetrominoPosition_02);
    }

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1080, 2160 }, { 1080, 2340 }, { 1536, 2048 }, { 1920, 1080 } };

    /// <summary>The world rectangle each shown look of these objects covers (text and icons by their height).</summary>
    private static (Vector2 Min, Vector2 Max) Extent(SceneObject o)
    {
        var s = o.LossyScale;
        var p = new Vector2(o.Position.X, o.Position.Y);
        // Half sizes are measured from the centre. Text width is only estimated, at 0.6 of the
        // height per character and at least one character, so "15" counts as 1.2 heights wide.
        Vector2 half = o.Look switch
        {
            BoxLook b => b.Size * new Vector2(s.X, s.Y) / 2,
            IconLook i => new Vector2(i.Size * s.X, i.Size * s.Y) / 2,
            TextLabel t => new Vector2(t.Height * s.X * 0.6f * Math.Max(1, t.Text.Length), t.Height * s.Y) / 2,
            _ => Vector2.Zero,
        };
        // Left-aligned text begins at its position, so its centre lies half a width to the right.
        if (o.Look is TextLabel { Align: TextAlign.Left }) p.X += half.X;
        return (p - half, p + half);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Everything_is_in_view_and_the_heads_up_display_keeps_clear_of_the_board_and_slots(int w, int h)
    {
        var f = new BlockFixture(w, h);
        var cam = f.Screen.MainCamera!;
        var (left, bottom, width, height) = cam.VisibleRect(new Vector2(w, h));
        foreach (var o in f.Screen.Objects.Where(o => o.ActiveInHierarchy && o.Look is not null and not Fade))
        {
            var (min, max) = Extent(o);
            Assert.True(min.X >= left && max.X <= left + width && min.Y >= bottom && max.Y <= bottom + height,
                $"{o.Name} at {min}..{max} is outside {left},{bottom} {width}x{height} at {w}x{h}");
        }
        var board = Extent(f.Screen.Find(BlockGameScreen.Board)!);
        foreach (var name in new[] { BlockGameScreen.ScoreLabel, BlockGameScreen.BestLabel, SoundKit.Switch })
        {
            var o = f.Screen.Find(name)!;
            // An object that has no look of its own is measured by its first child.
            var (min, _) = o.Look is null ? Extent(o.Children[0]) : Extent(o);
            Assert.True(min.Y > board.Max.Y, $"{name} overlaps the board at {w}x{h}");
        }
        var slots = f.Screen.Objects.Where(o => o.Name == BlockGameScreen.Slot).Select(Extent).ToList();
        Assert.All(slots, s => Assert.True(s.Max.Y < board.Min.Y));
        // Neighbours are compared in scene order, so the slots must also be listed from left to
        // right.
        for (var i = 1; i < slots.Count; i++) Assert.True(slots[i].Min.X > slots[i - 1].Max.X);
        Assert.Equal(new Vector2(BlockGameScreen.CameraX, BlockGameScreen.CameraY), cam.Center);
    }
}

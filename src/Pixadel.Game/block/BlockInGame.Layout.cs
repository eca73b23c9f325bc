/*
 * Fits the camera zoom, spawn slots and heads-up groups to the screen's shape. ChangeResolution
 * picks a band from the aspect ratio and sends both tall bands through TallLayout, while the wide
 * band changes only the zoom and the top buttons. Offsets are added to current positions, so a
 * second run would shift the groups again.
 */
using System.Numerics;
using Pixadel.Game.Layout;

namespace Pixadel.Game.Block;

// The camera zoom and the heads-up groups by band of the screen's aspect ratio, applied once when
// the screen is built (before the first spawn, which uses the slot positions set here).
internal sealed partial class BlockInGame
{
    private void ChangeResolution()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        aspectRatio = AspectBands.Ratio(screenWidth, screenHeight);
        // A band with no case here leaves the zoom, slots and groups as they already are.
        switch (AspectBands.Of(aspectRatio, useWide: true))
        {
            case AspectBand.Tall:
                TallLayout(315f, 24f);
                break;
            case AspectBand.VeryTall:
                TallLayout(580f, 43f);
                break;
            case AspectBand.Wide:
                if (mainCamera is not null) mainCamera.OrthographicSize = 10f;
                if (top_button_gr is not null)
                {
                    tempPos_top_button_gr = top_button_gr.LocalPosition + new Vector3(-37f, 0, 0);
                    top_button_gr.LocalPosition = tempPos_top_button_gr;
                }
                break;
        }
    }

    /// <summary>
    /// The depth offset dz goes to both the score and top button groups, topButtonsDx to the latter
    /// alone: with (315, 24), top buttons at (0, 0, 0) move to (24, 0, 315).
    /// </summary>
    private void TallLayout(float dz, float topButtonsDx)
    {
        if (mainCamera is not null) mainCamera.OrthographicSize = 12f;
        SpawnTetrominoPosition_01 = new Vector2(1.5f, -4.25f);
        SpawnTetrominoPosition_02 = new Vector2(4.5f, -4.25f);
        SpawnTetrominoPosition_03 = new Vector2(7.5f, -4.25f);
        if (scoreUI_gr is not null)
        {
            tempPos_scoreUI_gr = scoreUI_gr.LocalPosition + new Vector3(0, 20f, dz);
            scoreUI_gr.LocalPosition = tempPos_scoreUI_gr;
            // The X and Y scale are set outright, not multiplied, so repeating this changes
            // nothing; Z is kept.
            tempScale_scoreUI_gr = new Vector3(0.885f, 0.885f, scoreUI_gr.LocalScale.Z);
            scoreUI_gr.LocalScale = tempScale_scoreUI_gr;
        }
        if (top_button_gr is not null)
        {
            tempPos_top_button_gr = top_button_gr.LocalPosition + new Vector3(topButtonsDx, 0, dz);
            top_button_gr.LocalPosition = tempPos_top_button_gr;
            tempScale_top_button_gr = new Vector3(0.885f, 0.885f, top_button_gr.LocalScale.Z);
            top_button_gr.LocalScale = tempScale_top_button_gr;
        }
        if (bottom_gr is not null)
        {
            // This shift uses Position rather than the LocalPosition used for the other groups;
            // only Y changes, down by 1.25.
            var p = bottom_gr.Position;
            tempPos_bottom_gr = new Vector3(p.X, p.Y - 1.25f, p.Z);
            bottom_gr.Position = tempPos_bottom_gr;
        }
    }
}

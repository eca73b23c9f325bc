/*
 * Fits the camera and three heads-up groups to the screen's aspect ratio. OnBuild calls
 * ChangeResolution, which classifies the ratio into a band and hands that band's numbers to Apply.
 * Bands other than Tall and VeryTall leave the screen as it was built.
 */
using System.Numerics;
using Pixadel.Game.Layout;

namespace Pixadel.Game.Brick;

// The camera zoom and the heads-up groups by band of the screen's aspect ratio, applied once when
// the screen is built.
internal sealed partial class BrickInGame
{
    private void ChangeResolution()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        aspectRatio = AspectBands.Ratio(screenWidth, screenHeight);
        switch (AspectBands.Of(aspectRatio, useWide: false))
        {
            case AspectBand.Tall:
                Apply(15f, new Vector3(0f, 1.1f, 300f), 0.885f, new Vector3(0f, -12f, 300f), 0.885f, -1.7f);
                break;
            case AspectBand.VeryTall:
                Apply(16.3333f, new Vector3(0f, 0.9f, 495f), 0.815f, new Vector3(0f, -12f, 495f), 0.815f, -2.8f);
                break;
        }
    }

    /// <summary>
    /// Meant to run once per screen: the score and button shifts add to the current local position,
    /// so a second run would move those groups again, while the scales and controlsWorldY are set
    /// outright. A missing camera or group is skipped.
    /// </summary>
    private void Apply(float cameraSize, Vector3 scoreShift, float scoreScale, Vector3 buttonsShift, float buttonsScale, float controlsWorldY)
    {
        if (mainCamera is not null) mainCamera.OrthographicSize = cameraSize;
        if (scoreUI_gr != null)
        {
            tempPosScoreUI = scoreUI_gr.LocalPosition + scoreShift;
            scoreUI_gr.LocalPosition = tempPosScoreUI;
            tempScaleScoreUI = new Vector3(scoreScale, scoreScale, scoreUI_gr.LocalScale.Z);
            scoreUI_gr.LocalScale = tempScaleScoreUI;
        }
        if (buttonsUI_gr != null)
        {
            tempPosButtonsUI = buttonsUI_gr.LocalPosition + buttonsShift;
            buttonsUI_gr.LocalPosition = tempPosButtonsUI;
            tempScaleButtonsUI = new Vector3(buttonsScale, buttonsScale, buttonsUI_gr.LocalScale.Z);
            buttonsUI_gr.LocalScale = tempScaleButtonsUI;
        }
        if (buttonsControl_gr != null)
        {
            var p = buttonsControl_gr.Position;
            // A world position, unlike the local shifts above: Y is replaced, X and Z stay.
            tempPosButtonsControl = new Vector3(p.X, controlsWorldY, p.Z);
            buttonsControl_gr.Position = tempPosButtonsControl;
        }
    }
}

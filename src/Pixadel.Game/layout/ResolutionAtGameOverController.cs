/*
 * Runs once when the component is built: it turns the screen size into an aspect band, then sets
 * the world X of the three button objects from that band's numbers.
 */
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Layout;

/// <summary>Moves the game-over screen's button groups in for tall screens.</summary>
internal sealed class ResolutionAtGameOverController : Component
{
    public Camera? mainCamera;
    private float screenWidth;
    private float screenHeight;
    private float aspectRatio;
    public SceneObject? buttonsUI_Left_gr;
    public SceneObject? buttonsUI_Right_gr;
    public SceneObject? button_Quit;
    private Vector3 tempPosButtonsUI_Left;
    private Vector3 tempPosButtonsUI_Right;
    private Vector3 tempPosButton_Quit;

    protected override void OnBuild() => ChangeResolution();

    private void ChangeResolution()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        aspectRatio = AspectBands.Ratio(screenWidth, screenHeight);
        // A 1080 × 2160 screen gives exactly 0.5 and is Tall, while 1080 × 2340 gives about 0.46
        // and is VeryTall. From 0.55 up the band is None, which matches no case, so the buttons
        // stay put.
        switch (AspectBands.Of(aspectRatio, useWide: false))
        {
            case AspectBand.Tall:
                Place(6.8f, 6.2f, 12.3f);
                break;
            case AspectBand.VeryTall:
                Place(7f, 6f, 11.8f);
                break;
        }
    }

    private void Place(float leftX, float rightX, float quitX)
    {
        if (buttonsUI_Left_gr != null) tempPosButtonsUI_Left = WorldX(buttonsUI_Left_gr, leftX);
        if (buttonsUI_Right_gr != null) tempPosButtonsUI_Right = WorldX(buttonsUI_Right_gr, rightX);
        if (button_Quit != null) tempPosButton_Quit = WorldX(button_Quit, quitX);
    }

    private static Vector3 WorldX(SceneObject o, float x)
    {
        // Only X is replaced; height and depth stay as the screen set them.
        var p = o.Position with { X = x };
        o.Position = p;
        return p;
    }
}

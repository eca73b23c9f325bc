/*
 * Helpers that turn a few numbers into scene objects. They all end in Group, which creates the
 * named object and places it; the others then attach a look, a camera or a press shape. Callers
 * get the result back, so they can parent further objects to it or add components.
 */
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Screens;

/// <summary>Small builders shared by the screen data: boxes, labels, icons, minos, cameras.</summary>
public static class Kit
{
    /// <summary>
    /// The position is local, so with a parent it is an offset that follows the parent when it
    /// moves.
    /// </summary>
    public static SceneObject Group(Screen s, string name, SceneObject? parent, float x = 0, float y = 0, float z = 0)
    {
        var o = s.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, z);
        return o;
    }

    public static SceneObject Box(Screen s, string name, SceneObject? parent, float x, float y, float w, float h,
        Color color, float roundness = 0.2f, float bevel = 0, float z = 0, int layer = 0)
    {
        var o = Group(s, name, parent, x, y, z);
        o.Look = new BoxLook { Size = new Vector2(w, h), Color = color, Roundness = roundness, Bevel = bevel, Layer = layer };
        return o;
    }

    /// <summary>
    /// The default z of -0.1 sets the text off from the box it is parented to, whose own look is at
    /// local z 0.
    /// </summary>
    public static SceneObject Label(Screen s, string name, SceneObject? parent, float x, float y, string text,
        float height, Color color, TextAlign align = TextAlign.Center, float z = -0.1f, bool bold = false, int layer = 0)
    {
        var o = Group(s, name, parent, x, y, z);
        o.Look = new TextLabel { Text = text, Height = height, Color = color, Align = align, Bold = bold, Layer = layer };
        return o;
    }

    public static SceneObject IconAt(Screen s, string name, SceneObject? parent, float x, float y, Icon icon,
        float size, Color color, float z = -0.1f, int layer = 0)
    {
        var o = Group(s, name, parent, x, y, z);
        o.Look = new IconLook { Icon = icon, Size = size, Color = color, Layer = layer };
        return o;
    }

    /// <summary>One mino: a rounded square with a light bevel, a child of <paramref name="piece"/> at a whole-cell offset.</summary>
    public static SceneObject Mino(Screen s, SceneObject piece, int dx, int dy, Color color, string name = "mino")
    {
        // A cell is one unit wide, so the 0.92 square leaves a gap of 0.08 between neighbouring
        // minos.
        var o = Group(s, name, piece, dx, dy, 0);
        o.Look = new BoxLook { Size = new Vector2(0.92f, 0.92f), Color = color, Roundness = 0.18f, Bevel = 0.35f };
        return o;
    }

    /// <summary>
    /// Returns the component rather than its object, unlike the other builders.
    /// </summary>
    public static Camera Camera(Screen s, float x, float y, float orthographicSize)
    {
        var o = Group(s, "Main Camera", null, x, y, 10);
        var cam = o.AddComponent(new Camera { OrthographicSize = orthographicSize, Background = Palette.Background });
        return cam;
    }

    /// <summary>A pressable rounded button: a bevelled face with a box shape of the same size, and a drawn icon on it.</summary>
    public static SceneObject Button(Screen s, string name, SceneObject? parent, float x, float y, float w, float h,
        Icon? icon, float iconSize, Color face, Color iconColor, float z = -0.5f)
    {
        var o = Box(s, name, parent, x, y, w, h, face, roundness: 0.3f, bevel: 0.25f, z: z);
        // The press area takes the same w and h as the face, so the two stay matched. No press
        // behaviour is attached here.
        o.AddComponent(new BoxShape(w, h));
        // A null icon leaves a plain face and creates no child.
        if (icon is { } i) IconAt(s, name + "_icon", o, 0, 0, i, iconSize, iconColor, z: -0.05f);
        return o;
    }
}

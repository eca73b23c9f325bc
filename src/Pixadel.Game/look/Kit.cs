using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Layout;

namespace Pixadel.Game.LookKit;

/// <summary>Small builders shared by the screen data: boxes, labels, icons, minos, cameras.</summary>
internal static class Kit
{
    /// <summary>The two faces of every push button.</summary>
    public const string IdleFace = "buttonIdle";
    public const string PushedFace = "buttonPush";
    /// <summary>The light veil a push button shows while the mouse rests on it.</summary>
    public const string HoverVeil = "buttonHover";

    /// <summary>What a face carries: its icon and its caption.</summary>
    public const string ButtonIcon = "icon";
    public const string ButtonText = "text";

    /// <summary>The dimming veil behind a menu or sheet, and the panel on it.</summary>
    public const string Shade = "shade";
    public const string Panel = "panel";

    public static SceneObject Group(Screen s, string name, SceneObject? parent, float x = 0, float y = 0, float z = 0)
    {
        var o = s.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, z);
        return o;
    }

    public static SceneObject Box(Screen s, string name, SceneObject? parent, float x, float y, float w, float h,
        Color color, float roundness = 0.2f, float bevel = 0, float z = 0, int layer = 0, float outline = 0)
    {
        var o = Group(s, name, parent, x, y, z);
        o.Look = NewBox(w, h, color, roundness, bevel, layer, outline);
        return o;
    }

    /// <summary>
    /// A veil over the whole window at <paramref name="layer"/>, sized every frame to what the
    /// camera shows, that takes the presses that land on it.
    /// </summary>
    public static SceneObject Veil(Screen s, SceneObject? parent, Color color, int layer, float z = 0)
    {
        var o = Box(s, Shade, parent, 0, 0, 1, 1, color, roundness: 0, z: z, layer: layer);
        var veil = o.AddComponent(new WindowVeil { look = (BoxLook)o.Look!, shape = o.AddComponent(new BoxShape()) });
        veil.Fit();
        return o;
    }

    /// <summary>A box as <see cref="Box"/> makes it, for a caller that goes on working with its look.</summary>
    public static BoxLook Surface(Screen s, string name, SceneObject? parent, float x, float y, float w, float h,
        Color color, float roundness = 0.2f, float bevel = 0, float z = 0, int layer = 0, float outline = 0)
    {
        var look = NewBox(w, h, color, roundness, bevel, layer, outline);
        Group(s, name, parent, x, y, z).Look = look;
        return look;
    }

    private static BoxLook NewBox(float w, float h, Color color, float roundness, float bevel, int layer, float outline) => new()
    {
        Size = new Vector2(w, h),
        Color = color,
        Roundness = roundness,
        Bevel = bevel,
        Layer = layer,
        Outline = outline,
        OutlineColor = outline > 0 ? Palette.WellFrame : Color.Clear,
    };

    public static SceneObject Label(Screen s, string name, SceneObject? parent, float x, float y, string text,
        float height, Color color, TextAlign align = TextAlign.Center, float z = -0.1f, bool bold = false, int layer = 0)
    {
        var o = Group(s, name, parent, x, y, z);
        o.Look = NewText(text, height, color, align, bold, layer);
        return o;
    }

    /// <summary>A label as <see cref="Label"/> makes it, for a caller that goes on working with its text.</summary>
    public static TextLabel Text(Screen s, string name, SceneObject? parent, float x, float y, string text,
        float height, Color color, TextAlign align = TextAlign.Center, float z = -0.1f, bool bold = false, int layer = 0)
    {
        var look = NewText(text, height, color, align, bold, layer);
        Group(s, name, parent, x, y, z).Look = look;
        return look;
    }

    private static TextLabel NewText(string text, float height, Color color, TextAlign align, bool bold, int layer) =>
        new() { Text = text, Height = height, Color = color, Align = align, Bold = bold, Layer = layer };

    public static SceneObject IconAt(Screen s, string name, SceneObject? parent, float x, float y, Icon icon,
        float size, Color color, float z = -0.1f, int layer = 0)
    {
        var o = Group(s, name, parent, x, y, z);
        o.Look = new IconLook { Icon = icon, Size = size, Color = color, Layer = layer };
        return o;
    }

    /// <summary>A mino's side in cells: the gap between two is what is left of the cell.</summary>
    public const float MinoSize = 0.92f;

    /// <summary>One mino: a rounded square with a light bevel, a child of <paramref name="piece"/> at a whole-cell offset.</summary>
    public static SceneObject Mino(Screen s, SceneObject piece, int dx, int dy, Color color, string name = "mino")
    {
        var o = Group(s, name, piece, dx, dy, 0);
        o.Look = new BoxLook
        {
            Size = new Vector2(MinoSize, MinoSize),
            Color = color,
            Roundness = 0.18f,
            Bevel = 0.35f,
            Pattern = Palette.PatternOf(color),
        };
        return o;
    }

    /// <summary>
    /// A push button at (x, y): an object with a box shape and two faces as children, idle
    /// (shown) and pushed (hidden), each a rounded box with the icon and/or text on it. With a
    /// <paramref name="behaviour"/>, the faces are wired into it and it is attached; without one
    /// (a control the menu dispatcher drives by name) the pushed face shows while it is held.
    /// </summary>
    public static SceneObject Button(Screen s, string name, SceneObject? parent, float x, float y, float w, float h,
        ButtonStyle style, Icon? icon = null, string? text = null, PushButton? behaviour = null, float z = -0.5f,
        int layer = 0, float textHeight = 0)
    {
        var o = Group(s, name, parent, x, y, z);
        o.AddComponent(new BoxShape(w, h) { HandCursor = true });
        var idle = Face(s, IdleFace, o, w, h, style.Face, style.Content, 0, icon, text, layer, textHeight);
        var push = Face(s, PushedFace, o, w * 0.97f, h * 0.94f, style.Pushed, style.Content, -0.08f, icon, text, layer, textHeight);
        push.SetActive(false);
        Hover(s, o, idle, w, h, 0.35f, layer);
        if (behaviour is not null)
        {
            behaviour.buttonIdle = idle;
            behaviour.buttonPush = push;
            o.AddComponent(behaviour);
        }
        else
        {
            o.AddComponent(new PressedLook { idle = idle, pushed = push });
        }
        return o;
    }

    /// <summary>Gives <paramref name="control"/> its hover veil, a light rounded box over <paramref name="idle"/> and under what is drawn on it.</summary>
    public static void Hover(Screen s, SceneObject control, SceneObject? idle, float w, float h, float roundness, int layer)
    {
        var veil = Box(s, HoverVeil, control, 0, 0, w, h, Color.White.WithAlpha(44), roundness: roundness, z: -0.05f, layer: layer);
        veil.SetActive(false);
        control.AddComponent(new HoverLook { veil = veil, idle = idle });
    }

    private static SceneObject Face(Screen s, string name, SceneObject button, float w, float h, Color face, Color content,
        float dy, Icon? icon, string? text, int layer, float textHeight)
    {
        var f = Box(s, name, button, 0, dy, w, h, face, roundness: 0.35f, bevel: 0.18f, layer: layer);
        var th = textHeight > 0 ? textHeight : MathF.Min(h * 0.42f, 1.2f);
        var iconSize = MathF.Min(h * 0.55f, w * 0.6f);
        if (icon is { } i && text is not null)
        {
            iconSize = MathF.Min(h * 0.5f, th * 1.45f);
            var iconObject = IconAt(s, ButtonIcon, f, 0, 0, i, iconSize, content, layer: layer);
            var label = Label(s, ButtonText, f, 0, 0, text, th, content, TextAlign.Left, bold: true, layer: layer);
            PlaceIconAndText(iconObject, label, w);
        }
        else if (icon is { } only)
        {
            IconAt(s, ButtonIcon, f, 0, 0, only, iconSize, content, layer: layer);
        }
        else if (text is not null)
        {
            Label(s, ButtonText, f, 0, 0, text, th, content, bold: true, layer: layer);
        }
        return f;
    }

    /// <summary>
    /// Puts an icon and its caption side by side in the middle of a face <paramref name="w"/>
    /// wide, shrinking both together rather than letting them run over the edge.
    /// </summary>
    private static void PlaceIconAndText(SceneObject icon, SceneObject text, float w)
    {
        if (icon.Look is not IconLook i || text.Look is not TextLabel t) return;
        var total = i.Size + t.Height * 0.5f + EstimateWidth(t.Text, t.Height);
        var fit = MathF.Min(1f, w * 0.82f / total);
        t.Height *= fit;
        i.Size *= fit;
        total *= fit;
        var left = -total / 2;
        icon.LocalPosition = icon.LocalPosition with { X = left + i.Size / 2 };
        text.LocalPosition = text.LocalPosition with { X = left + i.Size + t.Height * 0.5f };
    }

    /// <summary>
    /// Lines up the icons and captions of push buttons of one width in a single column: every
    /// icon on one centre, every caption from one left edge, the widest row centred on the face.
    /// An icon scaled by <paramref name="iconWeight"/> (by its kind) keeps the column's centre;
    /// it lets a solid icon sit as heavy as the outlined ones beside it.
    /// </summary>
    public static void LineUp(IReadOnlyList<SceneObject> buttons, Func<Icon, float>? iconWeight = null)
    {
        foreach (var name in (ReadOnlySpan<string>)[IdleFace, PushedFace])
        {
            var rows = new List<(SceneObject Icon, IconLook I, SceneObject Text, TextLabel T)>();
            foreach (var button in buttons)
            {
                if (button.Find(name) is { } face && face.Find(ButtonIcon) is { Look: IconLook i } icon
                    && face.Find(ButtonText) is { Look: TextLabel t } text)
                    rows.Add((icon, i, text, t));
            }
            if (rows.Count == 0) continue;
            // The rows were each fitted to the face, so the smallest is the one all must share.
            var iconSize = rows.Min(r => r.I.Size);
            var textHeight = rows.Min(r => r.T.Height);
            var widest = rows.Max(r => EstimateWidth(r.T.Text, textHeight));
            var left = -(iconSize + textHeight * 0.5f + widest) / 2;
            foreach (var (icon, i, text, t) in rows)
            {
                i.Size = iconSize * (iconWeight?.Invoke(i.Icon) ?? 1f);
                t.Height = textHeight;
                icon.LocalPosition = icon.LocalPosition with { X = left + iconSize / 2 };
                text.LocalPosition = text.LocalPosition with { X = left + iconSize + textHeight * 0.5f };
            }
        }
    }

    /// <summary>
    /// Gives a push button made with an icon and a caption another of each, on both faces, laid
    /// out as <see cref="Button"/> lays them out.
    /// </summary>
    public static void Recaption(SceneObject button, Icon icon, string text, float textHeight)
    {
        foreach (var name in (ReadOnlySpan<string>)[IdleFace, PushedFace])
        {
            var face = button.Find(name);
            if (face?.Look is not BoxLook box || face.Find(ButtonIcon) is not { Look: IconLook i } iconObject
                || face.Find(ButtonText) is not { Look: TextLabel t } label)
                continue;
            i.Icon = icon;
            i.Size = MathF.Min(box.Size.Y * 0.5f, textHeight * 1.45f);
            t.Text = text;
            t.Height = textHeight;
            PlaceIconAndText(iconObject, label, box.Size.X);
        }
    }

    /// <summary>A rough width of a line of text, for centring an icon with its caption.</summary>
    public static float EstimateWidth(string text, float height) => text.Length * height * 0.6f;

    public static Camera Camera(Screen s, float x, float y, float orthographicSize)
    {
        var o = Group(s, "Main Camera", null, x, y, 10);
        var cam = o.AddComponent(new Camera
        {
            OrthographicSize = orthographicSize,
            Background = Palette.Background,
            MinAspect = AspectBands.Narrowest,
        });
        return cam;
    }
}

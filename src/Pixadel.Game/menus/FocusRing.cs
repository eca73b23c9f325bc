using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>
/// The keyboard's focus among the buttons a click could reach now, in reading order, with a ring
/// drawn round the focused one. It is shown once a key moves it and hidden again when the mouse
/// moves or presses, or a new screen loads. A press of the focused button is a click on it.
/// </summary>
internal sealed class FocusRing
{
    public const string RingName = "FocusRing";

    /// <summary>Brick's control pad: held keys of their own drive it, a click would only tap it.</summary>
    private static readonly string[] KeyedControls =
        [BrickTetromino.LeftButton, BrickTetromino.RightButton, BrickTetromino.DownButton, BrickTetromino.RotateButton];

    // Sizes for a camera of the design's height: the gap between button and ring, and the ring's width.
    private const float Gap = 0.14f;
    private const float Width = 0.15f;

    private readonly GameLoop loop;
    private readonly List<BoxShape> candidates = new();
    private BoxShape? focused;
    // The button that went out of reach when the focus last had to move on, to come back to.
    private BoxShape? before;
    private SceneObject? ring;
    private BoxLook? ringLook;
    private Screen? shownOn;
    private Vector2 lastPointer;
    private bool pointerSeen;

    public FocusRing(GameLoop loop) => this.loop = loop;

    /// <summary>The focused button while the ring is shown, else null.</summary>
    public BoxShape? Focused => focused;

    public bool Shown => focused is not null;

    /// <summary>Whether <see cref="Track"/> and <see cref="Hide"/> would change nothing now: no ring, and the pointer where it was last seen.</summary>
    public bool Idle =>
        focused is null && ring is null
        && (!loop.Input.PointerPresent || pointerSeen && lastPointer == loop.Input.PointerPosition);

    /// <summary>
    /// Once a frame, before any key is read: the mouse hides the ring; a focused button that went
    /// out of reach hands the focus on (back to the one it took it from, when that is in reach
    /// again), unless the game is in view again, which has keys of its own.
    /// </summary>
    public void Track(Func<bool> gameInView)
    {
        var input = loop.Input;
        var moved = input.PointerWentDown || (input.PointerPresent && pointerSeen && input.PointerPosition != lastPointer);
        if (input.PointerPresent)
        {
            lastPointer = input.PointerPosition;
            pointerSeen = true;
        }
        if (focused is null) return;
        if (moved || !ReferenceEquals(shownOn, loop.Current))
        {
            Hide();
            return;
        }
        if (loop.Reaches(focused))
        {
            Place();
            return;
        }
        var gone = focused;
        if (gameInView())
        {
            Hide();
            return;
        }
        Collect();
        var back = before is not null && candidates.Contains(before) ? before : null;
        before = gone;
        if (back is null && candidates.Count == 0) Hide();
        else FocusOn(back ?? candidates[0]);
    }

    /// <summary>Moves the focus one button on (+1) or back (-1) in reading order, showing the ring; false when no button is in reach.</summary>
    public bool Step(int direction)
    {
        Collect();
        if (candidates.Count == 0) return false;
        var i = focused is null ? -1 : candidates.IndexOf(focused);
        var next = i < 0
            ? (direction > 0 ? 0 : candidates.Count - 1)
            : ((i + direction) % candidates.Count + candidates.Count) % candidates.Count;
        FocusOn(candidates[next]);
        return true;
    }

    /// <summary>Clicks the focused button through the pointer's own path.</summary>
    public void Press()
    {
        if (focused is not null) loop.Click(focused);
    }

    public void Hide()
    {
        focused = null;
        before = null;
        shownOn = null;
        RemoveRing();
    }

    /// <summary>The buttons a click reaches now, top row first, each row from the left.</summary>
    public IReadOnlyList<BoxShape> InReach()
    {
        Collect();
        return candidates;
    }

    private void Collect()
    {
        candidates.Clear();
        Add(loop.Overlay);
        Add(loop.Current);
        candidates.Sort((a, b) => Centre(b).Y.CompareTo(Centre(a).Y));
        // Rows: buttons whose middles lie within half a button's height of the row's first one.
        var start = 0;
        while (start < candidates.Count)
        {
            var top = candidates[start];
            var end = start + 1;
            while (end < candidates.Count && Centre(top).Y - Centre(candidates[end]).Y < 0.5f * MathF.Min(Extent(top).Y, Extent(candidates[end]).Y))
                end++;
            candidates.Sort(start, end - start, Comparer<BoxShape>.Create((a, b) => Centre(a).X.CompareTo(Centre(b).X)));
            start = end;
        }
    }

    private void Add(Screen s)
    {
        var objects = s.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.GetComponent<BoxShape>() is not { HandCursor: true } shape || Array.IndexOf(KeyedControls, o.Name) >= 0) continue;
            if (loop.Reaches(shape)) candidates.Add(shape);
        }
    }

    private static Vector2 Centre(BoxShape shape)
    {
        var w = shape.SceneObject.TransformPoint(new Vector3(shape.Offset, 0));
        return new Vector2(w.X, w.Y);
    }

    private static Vector2 Extent(BoxShape shape)
    {
        var s = shape.SceneObject.LossyScale;
        return new Vector2(shape.Size.X * MathF.Abs(s.X), shape.Size.Y * MathF.Abs(s.Y));
    }

    private void FocusOn(BoxShape shape)
    {
        if (!ReferenceEquals(focused, shape) || ring is null || ring.IsDestroyed || !ReferenceEquals(ring.Screen, shape.SceneObject.Screen))
        {
            RemoveRing();
            ringLook = new BoxLook { Color = Color.Clear, OutlineColor = Palette.Text };
            ring = shape.SceneObject.Screen.CreateObject(RingName);
            ring.Look = ringLook;
        }
        if (!ReferenceEquals(focused, shape)) loop.Events.Emit("focus", ("name", shape.SceneObject.Name));
        focused = shape;
        shownOn = loop.Current;
        Place();
    }

    private void RemoveRing()
    {
        if (ring is not null && !ring.IsDestroyed) ring.Screen.Destroy(ring);
        ring = null;
        ringLook = null;
    }

    /// <summary>
    /// The ring round the button's face, just outside it; inside its edge where the outside would
    /// leave the view (a banner along the window's edge).
    /// </summary>
    private void Place()
    {
        if (focused is null || ring is null || ringLook is null) return;
        var o = focused.SceneObject;
        var scale = o.LossyScale;
        var (faceSize, roundness, layer) = Face(o, focused);
        var face = new Vector2(faceSize.X * MathF.Abs(scale.X), faceSize.Y * MathF.Abs(scale.Y));
        var cam = loop.Current.MainCamera;
        var k = (cam?.OrthographicSize ?? OverlayFrame.DesignHalfHeight) / OverlayFrame.DesignHalfHeight;
        var gap = Gap * k;
        var width = Width * k;
        var centre = Centre(focused);
        var size = face + new Vector2(2 * gap);
        if (cam is not null)
        {
            var (left, bottom, w, h) = cam.VisibleRect(loop.WindowSize);
            var half = size / 2 + new Vector2(width);
            if (centre.X - half.X < left || centre.X + half.X > left + w || centre.Y - half.Y < bottom || centre.Y + half.Y > bottom + h)
            {
                size = face - new Vector2(2 * (gap + width));
                gap = -gap - width;
            }
        }
        var radius = roundness * MathF.Min(face.X, face.Y) + gap;
        ringLook.Size = Vector2.Max(size, new Vector2(0.01f));
        ringLook.Roundness = MathF.Max(0, radius) / MathF.Max(0.01f, MathF.Min(ringLook.Size.X, ringLook.Size.Y));
        ringLook.Outline = width;
        ringLook.Layer = layer;
        ring.Position = new Vector3(centre, o.Position.Z - 0.3f);
    }

    /// <summary>The size, corner roundness and layer of what the button shows: its first boxed face, else its shape.</summary>
    private static (Vector2 Size, float Roundness, int Layer) Face(SceneObject o, BoxShape shape)
    {
        foreach (var child in o.Children)
            if (child.Look is BoxLook box && child.Name != Kit.HoverVeil)
                return (box.Size * new Vector2(MathF.Abs(child.LocalScale.X), MathF.Abs(child.LocalScale.Y)), box.Roundness, box.Layer);
        return (shape.Size, 0.3f, 0);
    }
}

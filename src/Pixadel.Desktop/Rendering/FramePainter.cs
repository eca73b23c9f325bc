using System.Numerics;
using Pixadel.Engine;
using Drawn = Pixadel.Desktop.Rendering.DrawnFrame.Drawn;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Draws and presents a window's frames: where the renderer keeps its frame (the software one),
/// only the regions in which a frame differs from the last; elsewhere, and for a frame that is
/// to be drawn whole (the first, after an expose, a resize or a density change, a screenshot),
/// the whole window.
/// </summary>
internal sealed class FramePainter(Renderer renderer)
{
    /// <summary>Set to 0, draws every frame whole (for comparing the two).</summary>
    public const string RegionsVariable = "PIXADEL_REGIONS";

    private readonly ChangedRegions changed = new();
    private readonly bool enabled = Environment.GetEnvironmentVariable(RegionsVariable) != "0";
    private PixelRect[] reach = new PixelRect[256];
    private bool whole = true;

    internal Renderer Renderer => renderer;

    /// <summary>Whether the last frame was drawn whole.</summary>
    public bool DrewWhole => whole;

    /// <summary>The regions the last frame was drawn in, when not whole (none for a frame that drew the same pixels).</summary>
    public IReadOnlyList<PixelRect> Regions => changed.Regions;

    /// <summary>Frames drawn whole, and in regions, since the window opened.</summary>
    public long WholeFrames { get; private set; }
    public long RegionFrames { get; private set; }

    /// <summary>
    /// Draws <paramref name="list"/> (whose items' values are <paramref name="items"/>) into the
    /// back buffer: whole with <paramref name="drawWhole"/>, else where it differs from what the
    /// window holds.
    /// </summary>
    public void Draw(DrawList list, ReadOnlySpan<Drawn> items, int pixelWidth, int pixelHeight, bool drawWhole)
    {
        if (!enabled || !renderer.KeepsFrame)
        {
            whole = true;
            WholeFrames++;
            renderer.Draw(list, pixelWidth, pixelHeight);
            return;
        }
        if (reach.Length < items.Length) reach = new PixelRect[Math.Max(items.Length, reach.Length * 2)];
        var itemReach = reach.AsSpan(0, items.Length);
        var scene = FrameScene.Of(list, new Vector2(pixelWidth, pixelHeight), renderer.Patterns);
        // Only the items that are not as they were are measured: a falling piece, a score.
        var (from, to) = changed.Reuse(items, scene, itemReach);
        if (from < to) renderer.Measure(list, pixelWidth, pixelHeight, itemReach, from, to);
        whole = drawWhole || !changed.Find(items, itemReach, scene);
        if (whole)
        {
            WholeFrames++;
            renderer.Draw(list, pixelWidth, pixelHeight);
        }
        else
        {
            RegionFrames++;
            if (changed.Regions.Count > 0) renderer.DrawRegions(list, pixelWidth, pixelHeight, changed.Regions, itemReach);
        }
        changed.Remember(items, itemReach, scene);
    }

    /// <summary>
    /// Shows what <see cref="Draw"/> drew: the whole frame, or only its regions. A whole frame
    /// going <paramref name="onBackground"/> (a window the system has just filled with the frame's
    /// background) needs only the pixels its items reach.
    /// </summary>
    public void Present(bool onBackground = false)
    {
        if (whole && onBackground && changed.Cover())
            renderer.Present(changed.Regions);
        else if (whole) renderer.Present();
        else if (changed.Regions.Count > 0) renderer.Present(changed.Regions);
    }
}

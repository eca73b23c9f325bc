using System.Numerics;
using Pixadel.Engine;
using SDL;
using EColor = Pixadel.Engine.Color;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Turns the engine's draw list into pixels through SDL's renderer: every look as triangles
/// (<c>SDL_RenderGeometry</c>) with smoothed edges, text from glyph atlases. Nothing here
/// allocates once warm.
/// </summary>
internal sealed unsafe partial class Renderer : IDisposable
{
    /// <summary>Names the SDL render driver to use instead of the default ("software", "opengl", …).</summary>
    public const string DriverVariable = "PIXADEL_RENDERER";

    /// <summary>Set to 0, draws every box from triangles each frame instead of copying it from the atlas (for comparing the two).</summary>
    public const string AtlasVariable = "PIXADEL_BOX_ATLAS";

    private const float BevelEdge = 0.12f;

    private readonly Mesh mesh = new();
    private readonly Shapes shapes;
    private readonly GlyphCache glyphs;
    private readonly TextPainter text;
    private readonly IconPainter icons;
    private readonly PatternPainter patterns;
    private readonly BoxAtlas? atlas;
    private readonly SDL_Surface* ownedSurface;
    private SDL_Renderer* renderer;

    private Vector2 window;
    private Vector2 camCenter;
    private float ppu;

    private Renderer(SDL_Renderer* renderer, SDL_Surface* ownedSurface, Action<string> log)
    {
        this.renderer = renderer;
        this.ownedSurface = ownedSurface;
        DriverName = SDL3.SDL_GetRendererName(renderer) ?? "unknown";
        shapes = new Shapes(mesh);
        int width = 0, height = 0;
        if (DriverName == DriverChoice.Software) SDL3.SDL_GetCurrentRenderOutputSize(renderer, &width, &height);
        glyphs = new GlyphCache(renderer, log, GlyphCache.FirstRowsFor(height));
        text = new TextPainter(mesh, glyphs);
        icons = new IconPainter(shapes);
        patterns = new PatternPainter(shapes);
        if (Environment.GetEnvironmentVariable(AtlasVariable) != "0") atlas = new BoxAtlas(renderer, shapes, mesh);
        if (DriverName == DriverChoice.Software)
        {
            // SDL's rasteriser truncates positions to whole pixels; half a pixel turns that into rounding.
            mesh.Nudge = new Vector2(0.5f);
            shapes.SplitOpaque = true;
        }
    }

    public string DriverName { get; }

    /// <summary>Draws each box's <see cref="BoxLook.Pattern"/> over its face, for players who tell colours apart poorly.</summary>
    public bool Patterns { get; set; }

    /// <summary>The glyph atlas, for measuring what text costs.</summary>
    internal GlyphCache Glyphs => glyphs;

    /// <summary>Calls to SDL's renderer, and triangles, in the last drawn frame.</summary>
    internal int Calls { get; private set; }
    internal int Triangles { get; private set; }

    internal SDL_Renderer* Handle => renderer;

    /// <summary>
    /// Whether what was drawn stays in the back buffer after presenting, so that a frame may be
    /// drawn over the last one in parts: SDL's software renderer draws into the window's own
    /// pixels (or its surface), which presenting copies out and leaves as they are.
    /// </summary>
    public bool KeepsFrame => DriverName == DriverChoice.Software;

    /// <summary>Clears and draws <paramref name="list"/> into the back buffer of <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/> pixels; does not present.</summary>
    public void Draw(DrawList list, int pixelWidth, int pixelHeight)
    {
        Begin(list, pixelWidth, pixelHeight);
        var bg = list.Background;
        SDL3.SDL_SetRenderDrawColor(renderer, bg.R, bg.G, bg.B, 255);
        SDL3.SDL_RenderClear(renderer);
        var items = list.Items;
        for (var i = 0; i < items.Length; i++) DrawItem(in items[i]);
        End();
    }

    /// <summary>
    /// Finds the pixels each item of <paramref name="list"/> would reach, drawing nothing, into
    /// <paramref name="reach"/> (as long as the list): of every item, or of those from
    /// <paramref name="from"/> up to <paramref name="to"/>.
    /// </summary>
    public void Measure(DrawList list, int pixelWidth, int pixelHeight, Span<PixelRect> reach, int from = 0, int to = int.MaxValue)
    {
        Begin(list, pixelWidth, pixelHeight);
        mesh.Measuring = true;
        try
        {
            var items = list.Items;
            for (var i = Math.Max(0, from); i < Math.Min(to, items.Length); i++)
            {
                mesh.BeginReach();
                DrawItem(in items[i]);
                reach[i] = mesh.Reach;
            }
        }
        finally
        {
            mesh.Measuring = false;
        }
        mesh.Begin(renderer);
    }

    /// <summary>
    /// Draws <paramref name="list"/> again only within <paramref name="regions"/>, over what the
    /// back buffer holds: each region cleared to the background and drawn by the items whose
    /// <paramref name="reach"/> (from <see cref="Measure"/>) meets it, in their order. Only for a
    /// renderer that <see cref="KeepsFrame"/>.
    /// </summary>
    public void DrawRegions(DrawList list, int pixelWidth, int pixelHeight, IReadOnlyList<PixelRect> regions, ReadOnlySpan<PixelRect> reach)
    {
        Begin(list, pixelWidth, pixelHeight);
        var bg = ToSdl(list.Background);
        bg.a = 1;
        var items = list.Items;
        Span<SDL_FRect> fill = stackalloc SDL_FRect[1];
        // By index: a foreach over the list's interface would box its enumerator every frame.
        for (var k = 0; k < regions.Count; k++)
        {
            var region = regions[k];
            mesh.Flush();
            var clip = new SDL_Rect { x = region.X, y = region.Y, w = region.W, h = region.H };
            SDL3.SDL_SetRenderClipRect(renderer, &clip);
            fill[0] = new SDL_FRect { x = region.X, y = region.Y, w = region.W, h = region.H };
            mesh.FillRects(fill, bg);
            for (var i = 0; i < items.Length; i++)
                if (reach[i].Intersects(region)) DrawItem(in items[i]);
            mesh.Flush();
        }
        SDL3.SDL_SetRenderClipRect(renderer, null);
        End();
    }

    private void Begin(DrawList list, int pixelWidth, int pixelHeight)
    {
        window = new Vector2(pixelWidth, pixelHeight);
        glyphs.BeginFrame();
        mesh.Begin(renderer);
        atlas?.BeginFrame();
        var cam = list.Camera;
        ppu = cam?.PixelsPerUnit(window) ?? 0;
        if (ppu > 0) camCenter = cam!.Center;
        if (ppu <= 0) return;
        // New glyphs all at once, before the first triangle is queued.
        foreach (ref readonly var item in list.Items)
            if (item.Look is TextLabel label && label.Color.A > 0)
                text.Want(label.Text, LabelPixels(label, in item), label.Bold);
        glyphs.RasteriseWanted();
    }

    private void End()
    {
        mesh.Flush();
        Calls = mesh.Calls;
        Triangles = mesh.Triangles;
    }

    private void DrawItem(in DrawItem item)
    {
        switch (item.Look)
        {
            case Fade fade:
                DrawFade(fade, item.Age);
                break;
            case var _ when ppu <= 0:
                break;
            case BoxLook box:
                DrawBox(box, in item);
                break;
            case TextLabel label:
                DrawText(label, in item);
                break;
            case IconLook icon:
                DrawIcon(icon, in item);
                break;
            case ParticleBurst burst:
                DrawBurst(burst, in item);
                break;
        }
    }

    public void Present() => SDL3.SDL_RenderPresent(renderer);

    /// <summary>
    /// Shows only <paramref name="regions"/> of what was drawn, where the back buffer is the
    /// window's own surface; elsewhere, or should that fail, the whole frame.
    /// </summary>
    public void Present(IReadOnlyList<PixelRect> regions)
    {
        var shown = SDL3.SDL_GetRenderWindow(renderer);
        if (shown is null || ownedSurface is not null || regions.Count == 0 || !KeepsFrame || !SDL3.SDL_FlushRenderer(renderer))
        {
            Present();
            return;
        }
        Span<SDL_Rect> rects = stackalloc SDL_Rect[regions.Count];
        for (var i = 0; i < rects.Length; i++)
            rects[i] = new SDL_Rect { x = regions[i].X, y = regions[i].Y, w = regions[i].W, h = regions[i].H };
        fixed (SDL_Rect* r = rects)
            if (!SDL3.SDL_UpdateWindowSurfaceRects(shown, r, rects.Length)) Present();
    }

    /// <summary>Writes what <see cref="Draw"/> last drew as a PNG; call it before <see cref="Present()"/>.</summary>
    public bool SavePng(string path, out string? error)
    {
        var surface = ReadBack(out error);
        if (surface is null) return false;
        try
        {
            if (!SDL3.SDL_SavePNG(surface, Path.GetFullPath(path)))
            {
                error = $"cannot write {Path.GetFullPath(path)} ({SDL3.SDL_GetError()})";
                return false;
            }
            return true;
        }
        finally
        {
            SDL3.SDL_DestroySurface(surface);
        }
    }

    /// <summary>A copy of the back buffer, which the caller destroys; null with a reason when it cannot be read.</summary>
    internal SDL_Surface* ReadBack(out string? error)
    {
        var surface = SDL3.SDL_RenderReadPixels(renderer, null);
        error = surface is null ? $"cannot read the frame back ({SDL3.SDL_GetError()})" : null;
        return surface;
    }

    public void Dispose()
    {
        if (renderer is null) return;
        glyphs.Dispose();
        atlas?.Dispose();
        SDL3.SDL_DestroyRenderer(renderer);
        renderer = null;
        if (ownedSurface is not null) SDL3.SDL_DestroySurface(ownedSurface);
    }

    // ---- geometry ----

    private Vector2 ToScreen(Vector2 world) =>
        new(window.X * 0.5f + (world.X - camCenter.X) * ppu, window.Y * 0.5f - (world.Y - camCenter.Y) * ppu);

    private static SDL_FColor ToSdl(EColor c, float alpha = 1) =>
        new() { r = c.R / 255f, g = c.G / 255f, b = c.B / 255f, a = Math.Clamp(c.A / 255f * alpha, 0, 1) };
}

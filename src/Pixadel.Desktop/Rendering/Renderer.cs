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
        glyphs = new GlyphCache(renderer, log);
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

    // ---- boxes ----

    /// <summary>A line <paramref name="width"/> pixels wide round a box with round corners, just outside it.</summary>
    private void Ring(Vector2 center, float hw, float hh, float radius, float width, float sin, float cos, SDL_FColor color)
    {
        var mid = width * 0.5f;
        var (ex, ey, r) = (hw + mid, hh + mid, radius > 0 ? radius + mid : 0);
        var seg = r > 0 ? Math.Min(Shapes.ArcSegments(r, MathF.PI / 2), 60) : 0;
        Span<Vector2> path = stackalloc Vector2[4 * (seg + 1) + 1];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Counter-clockwise from the top right, each corner's arc about its own centre.
            var (cx, cy) = corner switch { 0 => (1, 1), 1 => (-1, 1), 2 => (-1, -1), _ => (1, -1) };
            var cc = new Vector2(cx * (ex - r), cy * (ey - r));
            var a0 = corner * (MathF.PI / 2);
            for (var k = 0; k <= seg; k++)
            {
                var (s, c) = MathF.SinCos(a0 + (seg == 0 ? 0 : k * (MathF.PI / 2) / seg));
                var p = seg == 0 ? new Vector2(cx * ex, cy * ey) : cc + new Vector2(c, s) * r;
                path[n++] = center + Shapes.Turn(p.X, p.Y, sin, cos);
                if (seg == 0) break;
            }
        }
        path[n++] = path[0];
        shapes.Stroke(path[..n], width, color);
    }

    private void DrawBox(BoxLook box, in DrawItem item)
    {
        var sx = MathF.Abs(item.Scale.X);
        var sy = MathF.Abs(item.Scale.Y);
        var hw = box.Size.X * sx * ppu * 0.5f;
        var hh = box.Size.Y * sy * ppu * 0.5f;
        if (hw <= 0 || hh <= 0 || box.Color.A == 0 && (box.Outline <= 0 || box.OutlineColor.A == 0)) return;

        var (sin, cos) = MathF.SinCos(item.Angle * (MathF.PI / 180f));
        var center = ToScreen(new Vector2(item.Position.X, item.Position.Y))
                     + Shapes.Turn(box.Offset.X * item.Scale.X * ppu, box.Offset.Y * item.Scale.Y * ppu, sin, cos);
        var radius = Math.Clamp(box.Roundness, 0, 0.5f) * 2 * MathF.Min(hw, hh);

        if (box.Color.A == 0)
        {
            // A clear face with an outline is a ring.
            Ring(center, hw, hh, radius, box.Outline * ppu * MathF.Max(sx, sy), sin, cos, ToSdl(box.OutlineColor));
            return;
        }
        // The layers, bottom first: the outline; then a dark box, a light one up and to the left
        // of it, and the face inset on both; or the face alone.
        Span<BoxAtlas.Layer> layers = stackalloc BoxAtlas.Layer[BoxAtlas.MaxLayers];
        var n = 0;
        if (box.Outline > 0 && box.OutlineColor.A > 0)
        {
            var o = box.Outline * ppu * MathF.Max(sx, sy);
            layers[n++] = new(center, hw + o, hh + o, radius > 0 ? radius + o : 0, ToSdl(box.OutlineColor));
        }
        if (box.Bevel > 0)
        {
            var strength = Math.Clamp(box.Bevel, 0, 1);
            var e = MathF.Max(1, MathF.Min(hw, hh) * 2 * BevelEdge);
            var half = e * 0.5f;
            layers[n++] = new(center, hw, hh, radius, ToSdl(box.Color.Lerp(EColor.Black.WithAlpha(box.Color.A), strength)));
            layers[n++] = new(center - new Vector2(half, half), hw - half, hh - half, MathF.Max(0, radius - half),
                ToSdl(box.Color.Lerp(EColor.White.WithAlpha(box.Color.A), strength)));
            layers[n++] = new(center, hw - e, hh - e, MathF.Max(0, radius - e), ToSdl(box.Color));
            hw -= e;
            hh -= e;
        }
        else
        {
            layers[n++] = new(center, hw, hh, radius, ToSdl(box.Color));
        }
        if (atlas is null || !atlas.TryDraw(layers[..n], sin, cos))
        {
            foreach (ref readonly var layer in layers[..n])
                shapes.RoundedBox(layer.Centre, layer.Hw, layer.Hh, layer.Radius, sin, cos, layer.Color);
        }

        if (Patterns && box.Pattern != CellPattern.None)
            patterns.Paint(box.Pattern, center, MathF.Min(hw, hh), item.Angle, ToSdl(PatternPainter.Tone(box.Color)));
    }

    // ---- text, icons, bursts, fades ----

    private void DrawText(TextLabel label, in DrawItem item)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A == 0) return;
        var px = LabelPixels(label, in item);
        var wrap = label.WrapWidth > 0 ? label.WrapWidth * MathF.Abs(item.Scale.X) * ppu : 0;
        var (sin, cos) = MathF.SinCos(item.Angle * (MathF.PI / 180f));
        text.Draw(label.Text, px, label.Bold, label.Align, wrap, ToScreen(new Vector2(item.Position.X, item.Position.Y)),
            sin, cos, ToSdl(label.Color));
    }

    private float LabelPixels(TextLabel label, in DrawItem item) => label.Height * MathF.Abs(item.Scale.Y) * ppu;

    private void DrawIcon(IconLook icon, in DrawItem item)
    {
        var size = icon.Size * MathF.Abs(item.Scale.Y) * ppu;
        if (size < 1 || icon.Color.A == 0) return;
        icons.Paint(icon.Icon, ToScreen(new Vector2(item.Position.X, item.Position.Y)), size, item.Angle,
            MathF.Max(1, icon.Thickness * size), ToSdl(icon.Color));
    }

    private void DrawBurst(ParticleBurst burst, in DrawItem item)
    {
        var origin = new Vector2(item.Position.X, item.Position.Y);
        for (var i = 0; i < burst.Count; i++)
        {
            var (offset, size, alpha) = burst.Sample(i, item.Age);
            if (alpha <= 0 || size <= 0) continue;
            var half = size * ppu * 0.5f;
            shapes.RoundedBox(ToScreen(origin + offset), half, half, 0, 0, 1, ToSdl(burst.Color, alpha));
        }
    }

    private void DrawFade(Fade fade, float age)
    {
        var alpha = Math.Clamp(fade.AlphaAt(age), 0, 1);
        if (alpha <= 0) return;
        shapes.Rect(0, 0, window.X, window.Y, ToSdl(fade.Color, alpha));
    }
}

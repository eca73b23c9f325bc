using System.Numerics;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Upright boxes drawn once and then copied: each distinct box (its layers' pixel edges, corner
/// radii and colours) is drawn by <see cref="Shapes"/> into a page of textures the first time it
/// is asked for, and from then on copied from there as one textured rectangle. The copy is
/// premultiplied, so that a box's smoothed corners land on whatever lies below as they would
/// have been drawn there (to a level of rounding).
/// </summary>
internal sealed unsafe class BoxAtlas : IDisposable
{
    /// <summary>The side of a page; a box larger than this is drawn from triangles every time.</summary>
    public const int PageSide = 256;

    /// <summary>Pages at most; once all are full every box is forgotten and drawn anew.</summary>
    public const int MaxPages = 64;

    public const int MaxLayers = 4;

    private readonly Dictionary<TileKey, Tile> tiles = new();
    private readonly List<Page> pages = new();
    private readonly Shapes shapes;
    private readonly Mesh mesh;
    private readonly SDL_Renderer* renderer;
    private bool full;

    public BoxAtlas(SDL_Renderer* renderer, Shapes shapes, Mesh mesh)
    {
        this.renderer = renderer;
        this.shapes = shapes;
        this.mesh = mesh;
    }

    /// <summary>One of a box's layers, drawn in order: a filled upright box with round corners.</summary>
    public readonly record struct Layer(Vector2 Centre, float Hw, float Hh, float Radius, SDL_FColor Color);

    /// <summary>Boxes drawn into a page since the window opened (a copy that was missing).</summary>
    public int Drawn { get; private set; }

    /// <summary>Textures the atlas holds.</summary>
    public int Pages => pages.Count;

    /// <summary>Starts a frame: a full atlas is emptied, to fill again with what is on screen now.</summary>
    public void BeginFrame()
    {
        if (!full) return;
        Clear();
        full = false;
    }

    /// <summary>
    /// Copies the box made of <paramref name="layers"/> (turned by the angle of that sine and
    /// cosine) from the atlas, drawing it there first if need be. False, having drawn nothing,
    /// for a box that is not upright, has a side under three pixels, does not fit a page or
    /// reaches over the window's left or top edge.
    /// </summary>
    public bool TryDraw(ReadOnlySpan<Layer> layers, float sin, float cos)
    {
        if (layers.IsEmpty || layers.Length > MaxLayers) return false;
        Span<(float L, float T, float R, float B)> edges = stackalloc (float, float, float, float)[layers.Length];
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        for (var i = 0; i < layers.Length; i++)
        {
            ref readonly var layer = ref layers[i];
            if (!Shapes.UprightEdges(layer.Centre, layer.Hw, layer.Hh, sin, cos, out edges[i])) return false;
            l = MathF.Min(l, edges[i].L);
            t = MathF.Min(t, edges[i].T);
            r = MathF.Max(r, edges[i].R);
            b = MathF.Max(b, edges[i].B);
        }
        // A pixel of room all round: a corner's smoothing reaches half a pixel past its side.
        l -= 1;
        t -= 1;
        var w = (int)(r - l) + 1;
        var h = (int)(b - t) + 1;
        // A page is drawn through a viewport, which cannot start left of or above the page: a
        // box over the window's left or top edge would be cut there, and the cut copy reused.
        if (w > PageSide || h > PageSide || l < 0 || t < 0) return false;
        if (mesh.Measuring)
        {
            mesh.Cover(l, t, w, h);
            return true;
        }

        var key = new TileKey(w, h, layers.Length,
            Part(layers, edges, 0, l, t), Part(layers, edges, 1, l, t), Part(layers, edges, 2, l, t), Part(layers, edges, 3, l, t));
        if (!tiles.TryGetValue(key, out var tile))
        {
            if (full || !Place(w, h, out tile)) return false;
            Render(tile, layers, edges, l, t);
            tiles[key] = tile;
            Drawn++;
        }

        mesh.Flush();
        var texture = pages[tile.Page].Texture;
        if (OpaqueCross(layers, edges, l, t, w, h) is not { } corner)
        {
            Copy(texture, tile, l, t, 0, 0, w, h);
            return true;
        }
        // Opaque but for its corners: the cross between them is copied as it is, which costs a
        // fraction of blending it, and only the corners are blended.
        SDL3.SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        Copy(texture, tile, l, t, corner, 1, w - 2 * corner, h - 2);
        Copy(texture, tile, l, t, 1, corner, w - 2, h - 2 * corner);
        SDL3.SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        Copy(texture, tile, l, t, 0, 0, corner, corner);
        Copy(texture, tile, l, t, w - corner, 0, corner, corner);
        Copy(texture, tile, l, t, 0, h - corner, corner, corner);
        Copy(texture, tile, l, t, w - corner, h - corner, corner, corner);
        return true;
    }

    /// <summary>Copies the part of a tile at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="w"/> × <paramref name="h"/> to the screen.</summary>
    private void Copy(SDL_Texture* texture, Tile tile, float l, float t, int x, int y, int w, int h)
    {
        var src = new SDL_FRect { x = tile.X + x, y = tile.Y + y, w = w, h = h };
        var dst = new SDL_FRect { x = l + x, y = t + y, w = w, h = h };
        SDL3.SDL_RenderTexture(renderer, texture, &src, &dst);
    }

    /// <summary>
    /// For a box whose layers are all opaque and whose first layer bounds it, the side of the
    /// squares at its corners (its round corner and the room around it); outside them, within
    /// the room, every pixel is opaque. Null for any other box.
    /// </summary>
    private static int? OpaqueCross(ReadOnlySpan<Layer> layers, ReadOnlySpan<(float L, float T, float R, float B)> edges, float l, float t, int w, int h)
    {
        foreach (ref readonly var layer in layers)
            if (layer.Color.a < 1) return null;
        var e = edges[0];
        if (e.L != l + 1 || e.T != t + 1 || e.R != l + w - 1 || e.B != t + h - 1) return null;
        var radius = Math.Clamp(layers[0].Radius, 0, MathF.Min(e.R - e.L, e.B - e.T) * 0.5f);
        var corner = (int)MathF.Ceiling(radius) + 1;
        return 2 * corner < w && 2 * corner < h ? corner : null;
    }

    private static LayerKey Part(ReadOnlySpan<Layer> layers, ReadOnlySpan<(float L, float T, float R, float B)> edges, int i, float l, float t)
    {
        if (i >= layers.Length) return default;
        var e = edges[i];
        var c = layers[i].Color;
        var radius = Math.Clamp(layers[i].Radius, 0, MathF.Min(e.R - e.L, e.B - e.T) * 0.5f);
        return new LayerKey((short)(e.L - l), (short)(e.T - t), (short)(e.R - l), (short)(e.B - t), radius,
            Byte(c.r) | Byte(c.g) << 8 | Byte(c.b) << 16 | Byte(c.a) << 24);

        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
    }

    /// <summary>
    /// Draws the box into its place in a page. It is drawn at its place on screen, the page's
    /// viewport moved by whole pixels to bring that onto the page and clipped to the box's room:
    /// the same coordinates rasterise to the same pixels, where shifted ones could round apart.
    /// </summary>
    private void Render(Tile tile, ReadOnlySpan<Layer> layers, ReadOnlySpan<(float L, float T, float R, float B)> edges, float l, float t)
    {
        mesh.Flush();
        var page = pages[tile.Page].Texture;
        SDL3.SDL_SetRenderTarget(renderer, page);
        var (x, y) = ((int)l, (int)t);
        var view = new SDL_Rect { x = tile.X - x, y = tile.Y - y, w = x + PageSide, h = y + PageSide };
        SDL3.SDL_SetRenderViewport(renderer, &view);
        var clip = new SDL_Rect { x = x, y = y, w = tile.W, h = tile.H };
        SDL3.SDL_SetRenderClipRect(renderer, &clip);
        for (var i = 0; i < layers.Length; i++)
        {
            var e = edges[i];
            shapes.UprightBox(e.L, e.T, e.R, e.B, layers[i].Radius, layers[i].Color);
        }
        mesh.Flush();
        SDL3.SDL_SetRenderClipRect(renderer, null);
        SDL3.SDL_SetRenderViewport(renderer, null);
        SDL3.SDL_SetRenderTarget(renderer, null);
    }

    /// <summary>Finds room for a box on a shelf of a page, opening a page when the last is full.</summary>
    private bool Place(int w, int h, out Tile tile)
    {
        tile = default;
        if (pages.Count == 0 && !AddPage()) return false;
        var page = pages[^1];
        if (page.ShelfX + w > PageSide)
        {
            page.ShelfY += page.ShelfHeight;
            page.ShelfX = 0;
            page.ShelfHeight = 0;
        }
        if (page.ShelfY + h > PageSide)
        {
            if (!AddPage()) return false;
            page = pages[^1];
        }
        tile = new Tile(pages.Count - 1, page.ShelfX, page.ShelfY, w, h);
        page.ShelfX += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return true;
    }

    private bool AddPage()
    {
        if (pages.Count == MaxPages)
        {
            full = true;
            return false;
        }
        var texture = SDL3.SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET,
            PageSide, PageSide);
        if (texture is null)
        {
            full = true;
            return false;
        }
        SDL3.SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL3.SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        // Clear, so that the room around each box copies as nothing.
        mesh.Flush();
        SDL3.SDL_SetRenderTarget(renderer, texture);
        SDL3.SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL3.SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0);
        SDL3.SDL_RenderClear(renderer);
        SDL3.SDL_SetRenderTarget(renderer, null);
        pages.Add(new Page(texture));
        return true;
    }

    private void Clear()
    {
        foreach (var page in pages) SDL3.SDL_DestroyTexture(page.Texture);
        pages.Clear();
        tiles.Clear();
    }

    public void Dispose() => Clear();

    private readonly record struct LayerKey(short L, short T, short R, short B, float Radius, uint Color);

    private readonly record struct TileKey(int W, int H, int Count, LayerKey A, LayerKey B, LayerKey C, LayerKey D);

    private readonly record struct Tile(int Page, int X, int Y, int W, int H);

    private sealed class Page(SDL_Texture* texture)
    {
        public SDL_Texture* Texture { get; } = texture;
        public int ShelfX { get; set; }
        public int ShelfY { get; set; }
        public int ShelfHeight { get; set; }
    }
}

using System.Numerics;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Triangles waiting for one <c>SDL_RenderGeometry</c> call, in reused buffers. Everything in a
/// batch shares a texture and a blend mode; asking for another flushes what is pending, so the
/// order of drawing is the order of adding.
/// </summary>
internal sealed unsafe class Mesh
{
    private SDL_Vertex[] vertices = new SDL_Vertex[4096];
    private int[] indices = new int[8192];
    private int vertexCount;
    private int indexCount;
    private SDL_Texture* texture;
    private SDL_BlendMode blend = SDL_BlendMode.SDL_BLENDMODE_BLEND;
    private SDL_Renderer* target;
    private float left, top, right, bottom;
    // The texture Blend copies through, of the renderer last begun with.
    private SDL_Texture* scratch;
    private int scratchWidth, scratchHeight;

    /// <summary>Added to every position: SDL's software rasteriser truncates to whole pixels, so half a pixel makes that a rounding.</summary>
    public Vector2 Nudge { get; set; }

    /// <summary>Calls to SDL's renderer, and triangles drawn, since <see cref="Begin"/>.</summary>
    public int Calls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>While set, nothing is drawn: what would be drawn only widens <see cref="Reach"/>.</summary>
    public bool Measuring { get; set; }

    /// <summary>Starts a new <see cref="Reach"/>.</summary>
    public void BeginReach() => (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>The pixels that what was added since <see cref="BeginReach"/> can touch (empty for nothing).</summary>
    public PixelRect Reach => PixelRect.Around(left, top, right, bottom);

    /// <summary>Widens <see cref="Reach"/> to a rectangle drawn some other way.</summary>
    public void Cover(float x, float y, float w, float h)
    {
        left = MathF.Min(left, x);
        top = MathF.Min(top, y);
        right = MathF.Max(right, x + w);
        bottom = MathF.Max(bottom, y + h);
    }

    public void Begin(SDL_Renderer* renderer)
    {
        // Another renderer's texture went with it, or goes with it.
        if (renderer != target)
        {
            scratch = null;
            (scratchWidth, scratchHeight) = (0, 0);
        }
        target = renderer;
        Calls = 0;
        Triangles = 0;
        vertexCount = 0;
        indexCount = 0;
        texture = null;
        blend = SDL_BlendMode.SDL_BLENDMODE_BLEND;
    }

    /// <summary>Makes room for untextured triangles; see the other overload.</summary>
    public int Reserve(int vertexNeed, int indexNeed, SDL_BlendMode mode) => Reserve(vertexNeed, indexNeed, null, mode);

    /// <summary>Makes room for <paramref name="vertexNeed"/> vertices and <paramref name="indexNeed"/> indices in a batch of this state; returns the first new vertex's index.</summary>
    public int Reserve(int vertexNeed, int indexNeed, SDL_Texture* tex, SDL_BlendMode mode)
    {
        if (tex != texture || mode != blend)
        {
            Flush();
            texture = tex;
            blend = mode;
        }
        if (vertexCount + vertexNeed > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + vertexNeed));
        if (indexCount + indexNeed > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + indexNeed));
        return vertexCount;
    }

    public int Add(Vector2 p, SDL_FColor color) => Add(p, color, default);

    public int Add(Vector2 p, SDL_FColor color, Vector2 uv)
    {
        ref var v = ref vertices[vertexCount];
        v.position.x = p.X + Nudge.X;
        v.position.y = p.Y + Nudge.Y;
        left = MathF.Min(left, v.position.x);
        top = MathF.Min(top, v.position.y);
        right = MathF.Max(right, v.position.x);
        bottom = MathF.Max(bottom, v.position.y);
        v.color = color;
        v.tex_coord.x = uv.X;
        v.tex_coord.y = uv.Y;
        return vertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Two triangles a-b-c and a-c-d, one after the other, so SDL can see a rectangle in them.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>The rectangle between two corners in whole pixels, rounded as the triangles' corners are.</summary>
    public SDL_FRect Snapped(float x0, float y0, float x1, float y1)
    {
        var l = MathF.Floor(x0 + Nudge.X);
        var t = MathF.Floor(y0 + Nudge.Y);
        return new SDL_FRect { x = l, y = t, w = MathF.Max(0, MathF.Floor(x1 + Nudge.X) - l), h = MathF.Max(0, MathF.Floor(y1 + Nudge.Y) - t) };
    }

    /// <summary>
    /// Fills rectangles, opaque, through SDL's own rectangle fill, which its software renderer
    /// does as fast as it can write memory, many times faster than triangles. Corners in whole pixels.
    /// </summary>
    public void FillRects(ReadOnlySpan<SDL_FRect> rects, SDL_FColor color)
    {
        if (rects.IsEmpty || target is null) return;
        foreach (ref readonly var r in rects) Cover(r.x, r.y, r.w, r.h);
        if (Measuring) return;
        Flush();
        SDL3.SDL_SetRenderDrawBlendMode(target, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL3.SDL_SetRenderDrawColorFloat(target, color.r, color.g, color.b, color.a);
        fixed (SDL_FRect* r = rects) SDL3.SDL_RenderFillRects(target, r, rects.Length);
        Calls++;
    }

    /// <summary>
    /// Blends a picture made here (<paramref name="width"/> pixels a row, straight alpha, each
    /// 0xAARRGGBB) over the target with its top left at (<paramref name="x"/>, <paramref name="y"/>),
    /// through a texture kept for it: an unscaled copy, blended as SDL blends a surface of its
    /// own onto another. False, having drawn nothing, where there is no texture for it.
    /// </summary>
    public bool Blend(ReadOnlySpan<uint> pixels, int width, int height, int x, int y)
    {
        if (width <= 0 || height <= 0 || target is null || Measuring) return false;
        Flush();
        if (scratch is null || scratchWidth < width || scratchHeight < height)
        {
            // A texture SDL still has a copy from waiting is freed once it is drawn.
            if (scratch is not null) SDL3.SDL_DestroyTexture(scratch);
            (scratchWidth, scratchHeight) = (Math.Max(Math.Max(width, 128), scratchWidth), Math.Max(Math.Max(height, 128), scratchHeight));
            scratch = SDL3.SDL_CreateTexture(target, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING,
                scratchWidth, scratchHeight);
            if (scratch is null) return false;
            SDL3.SDL_SetTextureBlendMode(scratch, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            SDL3.SDL_SetTextureScaleMode(scratch, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        }
        var area = new SDL_Rect { x = 0, y = 0, w = width, h = height };
        fixed (uint* p = pixels)
            if (!SDL3.SDL_UpdateTexture(scratch, &area, (nint)p, width * 4)) return false;
        var src = new SDL_FRect { x = 0, y = 0, w = width, h = height };
        var dst = new SDL_FRect { x = x, y = y, w = width, h = height };
        if (!SDL3.SDL_RenderTexture(target, scratch, &src, &dst)) return false;
        Calls++;
        return true;
    }

    public void Flush()
    {
        if (indexCount > 0 && target is not null && !Measuring)
        {
            if (texture is null) SDL3.SDL_SetRenderDrawBlendMode(target, blend);
            fixed (SDL_Vertex* v = vertices)
            fixed (int* i = indices)
                SDL3.SDL_RenderGeometry(target, texture, v, vertexCount, i, indexCount);
            Calls++;
            Triangles += indexCount / 3;
        }
        vertexCount = 0;
        indexCount = 0;
    }
}

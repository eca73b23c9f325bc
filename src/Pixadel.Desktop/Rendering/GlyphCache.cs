using System.Diagnostics;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Glyphs rasterised at the exact pixel height they are drawn at, the first time each is
/// needed, packed into atlas textures. Drawn one texel to one pixel, they are as sharp as the
/// rasteriser makes them, and a texture sampled without filtering (SDL's software renderer)
/// loses nothing. Only what a screen shows is ever rasterised, so start-up pays for no more.
/// </summary>
internal sealed unsafe class GlyphCache : IDisposable
{
    public const int PageSize = 1024;
    // Larger text is rasterised at this height and stretched: a glyph must fit a page.
    private const int MaxRaster = 480;
    // Pages beyond this are cleared, all at once, at the start of the next frame.
    private const int MaxPages = 4;
    // Fewer glyphs than this are not worth waking other threads for.
    private const int ParallelFrom = 8;

    private readonly SDL_Renderer* renderer;
    private readonly Action<string> log;
    private readonly List<Page> pages = new();
    private readonly Dictionary<int, SizedFace> faces = new();
    private readonly List<(SizedFace Face, int Slot)> wanted = new();
    private uint[] staging = new uint[64 * 64];
    private bool failed;

    /// <summary>
    /// With <paramref name="firstRows"/> (for a renderer whose textures are plain memory, SDL's
    /// software one), the first page is made at once and that many of its rows are given their
    /// memory early (<see cref="EarlyPages"/>) while the first frame is being made: else the
    /// glyphs stored there would fault in a page of memory for nearly every row they write.
    /// </summary>
    public GlyphCache(SDL_Renderer* renderer, Action<string> log, int firstRows = 0)
    {
        this.renderer = renderer;
        this.log = log;
        // Where the system can give them early (EarlyPages); elsewhere the first page is made as the first glyph needs it.
        if (firstRows > 0 && OperatingSystem.IsLinux()) GiveFirstPage(Math.Min(firstRows, PageSize));
    }

    /// <summary>
    /// The rows of the first page worth giving memory early for a window <paramref name="height"/>
    /// pixels high: text is sized to the window, and the start screen's takes the rows of about
    /// four tenths of its height.
    /// </summary>
    public static int FirstRowsFor(int height) => height / 2;

    /// <summary>Glyphs rasterised so far, and the time spent on them (rasterising and uploading).</summary>
    public int Rasterised { get; private set; }
    public TimeSpan RasterTime { get; private set; }
    public int Pages => pages.Count;

    public SDL_Texture* Texture(int page) => pages[page].Texture;

    /// <summary>Clears the atlas if a frame overfilled it; never in the middle of a frame, whose batches still point into it.</summary>
    public void BeginFrame()
    {
        if (pages.Count <= MaxPages) return;
        foreach (var page in pages) SDL3.SDL_DestroyTexture(page.Texture);
        pages.Clear();
        faces.Clear();
    }

    public SizedFace Face(bool bold, int pixelHeight)
    {
        var key = pixelHeight * 2 + (bold ? 1 : 0);
        if (faces.TryGetValue(key, out var face)) return face;
        face = new SizedFace(bold ? FontFile.Bold : FontFile.Regular, pixelHeight, Math.Min(pixelHeight, MaxRaster));
        faces.Add(key, face);
        return face;
    }

    /// <summary>The glyph at <paramref name="slot"/>, rasterised now if this is its first use.</summary>
    public ref readonly Glyph Get(SizedFace face, int slot)
    {
        ref var g = ref face.Glyphs[slot];
        if (!g.Ready)
        {
            var started = Stopwatch.GetTimestamp();
            Store(face, slot, Raster.Of(face, slot));
            RasterTime += Stopwatch.GetElapsedTime(started);
        }
        return ref g;
    }

    /// <summary>Notes that the frame about to be drawn needs this glyph.</summary>
    public void Want(SizedFace face, int slot)
    {
        ref var g = ref face.Glyphs[slot];
        if (g.Ready || g.Wanted) return;
        g.Wanted = true;
        wanted.Add((face, slot));
    }

    /// <summary>
    /// Rasterises the glyphs asked for with <see cref="Want"/>, on all cores when there are many
    /// (a new screen, a new window size), and puts them in the atlas before anything is drawn:
    /// changing a texture that queued drawing still uses would make SDL draw first.
    /// </summary>
    public void RasteriseWanted()
    {
        if (wanted.Count == 0) return;
        var started = Stopwatch.GetTimestamp();
        var rasters = RasteriseAll(wanted);
        for (var i = 0; i < rasters.Length; i++) Store(wanted[i].Face, wanted[i].Slot, rasters[i]);
        wanted.Clear();
        RasterTime += Stopwatch.GetElapsedTime(started);
    }

    // Apart from the caller, whose every frame would otherwise allocate the lambda's closure.
    private static Raster[] RasteriseAll(List<(SizedFace Face, int Slot)> list)
    {
        var rasters = new Raster[list.Count];
        if (list.Count >= ParallelFrom)
            Parallel.For(0, rasters.Length, i => rasters[i] = Raster.Of(list[i].Face, list[i].Slot));
        else
            for (var i = 0; i < rasters.Length; i++) rasters[i] = Raster.Of(list[i].Face, list[i].Slot);
        return rasters;
    }

    /// <summary>Puts a rasterised glyph into the atlas and records where.</summary>
    private void Store(SizedFace face, int slot, Raster raster)
    {
        ref var g = ref face.Glyphs[slot];
        g.Ready = true;
        g.Wanted = false;
        g.Page = -1;
        g.X0 = raster.X0;
        g.Y0 = raster.Y0;
        g.Width = raster.Width;
        g.Height = raster.Height;
        Rasterised++;
        if (raster.Coverage is null || failed) return;

        var w = raster.Width + 2;
        var h = raster.Height + 2;
        if (!Place(w, h, out var page, out var x, out var y)) return;
        if (staging.Length < w * h) staging = new uint[w * h * 2];
        var coverage = raster.Coverage;
        for (var i = 0; i < w * h; i++) staging[i] = (uint)coverage[i] << 24 | 0xFFFFFFu;
        var rect = new SDL_Rect { x = x, y = y, w = w, h = h };
        fixed (uint* s = staging)
            SDL3.SDL_UpdateTexture(pages[page].Texture, &rect, (IntPtr)s, w * 4);

        g.Page = page;
        g.U0 = (x + 1) / (float)PageSize;
        g.V0 = (y + 1) / (float)PageSize;
        g.U1 = (x + 1 + g.Width) / (float)PageSize;
        g.V1 = (y + 1 + g.Height) / (float)PageSize;
    }

    /// <summary>Finds room for a <paramref name="w"/> × <paramref name="h"/> cell: on a shelf of about its height, on a new shelf, or on a new page.</summary>
    private bool Place(int w, int h, out int page, out int x, out int y)
    {
        for (page = 0; page < pages.Count; page++)
            if (pages[page].TryPlace(w, h, out x, out y)) return true;
        x = y = 0;
        return AddPage(SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC) is not null && pages[page].TryPlace(w, h, out x, out y);
    }

    private SDL_Texture* AddPage(SDL_TextureAccess access)
    {
        var texture = SDL3.SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, access, PageSize, PageSize);
        if (texture is null)
        {
            failed = true;
            log($"Text cannot be drawn: no texture for the glyphs ({SDL3.SDL_GetError()}).");
            return null;
        }
        SDL3.SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL3.SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        pages.Add(new Page(texture));
        return texture;
    }

    /// <summary>Makes the first page, one whose pixels can be reached (streaming), and has its first <paramref name="rows"/> rows given their memory.</summary>
    private void GiveFirstPage(int rows)
    {
        var texture = AddPage(SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING);
        if (texture is null) return;
        nint pixels;
        int pitch;
        if (!SDL3.SDL_LockTexture(texture, null, &pixels, &pitch)) return;
        SDL3.SDL_UnlockTexture(texture);
        if (pitch >= PageSize * 4) EarlyPages.Give(pixels, (nuint)pitch * (nuint)rows, workers: 1);
    }

    public void Dispose()
    {
        foreach (var page in pages) SDL3.SDL_DestroyTexture(page.Texture);
        pages.Clear();
        faces.Clear();
    }

    /// <summary>One glyph's coverage, one byte a pixel with a clear border of one pixel; null when it has no pixels.</summary>
    private readonly record struct Raster(int X0, int Y0, int Width, int Height, byte[]? Coverage)
    {
        public static Raster Of(SizedFace face, int slot)
        {
            var (x0, y0, x1, y1) = face.File.Box(slot, face.RasterScale);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0) return new Raster(x0, y0, 0, 0, null);
            var coverage = new byte[(w + 2) * (h + 2)];
            fixed (byte* c = coverage) face.File.Rasterise(slot, face.RasterScale, c + w + 3, w, h, w + 2);
            return new Raster(x0, y0, w, h, coverage);
        }
    }

    private sealed class Page(SDL_Texture* texture)
    {
        private readonly List<(int Y, int Height, int X)> shelves = new();
        private int top;

        public SDL_Texture* Texture { get; } = texture;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            for (var i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                // A shelf much taller than the glyph would waste the rest of its height.
                if (h > s.Height || h < s.Height * 3 / 4 || s.X + w > PageSize) continue;
                x = s.X;
                y = s.Y;
                shelves[i] = (s.Y, s.Height, s.X + w);
                return true;
            }
            if (top + h > PageSize || w > PageSize)
            {
                x = y = 0;
                return false;
            }
            shelves.Add((top, h, w));
            x = 0;
            y = top;
            top += h;
            return true;
        }
    }
}

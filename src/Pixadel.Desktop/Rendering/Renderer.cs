using System.Numerics;
using Pixadel.Engine;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// A plain drawing of the list for running the window: boxes as flat quads, fades and bursts;
/// no text or icons. The full renderer replaces this file.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private readonly SDL_Renderer* renderer;
    private readonly SDL_Vertex[] quad = new SDL_Vertex[4];
    private readonly int[] indices = [0, 1, 2, 0, 2, 3];

    private Renderer(SDL_Renderer* renderer, string driver)
    {
        this.renderer = renderer;
        DriverName = driver;
    }

    public string DriverName { get; }

    public static Renderer? Create(SDL_Window* window, Action<string> log, out string? error)
    {
        SDL_SetHint(SDL_HINT_RENDER_DRIVER, "software");
        var r = SDL_CreateRenderer(window, (byte*)null);
        if (r is null)
        {
            error = $"no renderer for the window ({SDL_GetError()})";
            return null;
        }
        SDL_SetRenderDrawBlendMode(r, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        error = null;
        return new Renderer(r, SDL_GetRendererName(r) ?? "?");
    }

    public void Draw(DrawList list, int pixelWidth, int pixelHeight)
    {
        var bg = list.Background;
        SDL_SetRenderDrawColor(renderer, bg.R, bg.G, bg.B, 255);
        SDL_RenderClear(renderer);
        var cam = list.Camera;
        var ppu = cam is not null && cam.OrthographicSize > 0 ? pixelHeight / (2f * cam.OrthographicSize) : 0;
        var center = cam?.Center ?? Vector2.Zero;
        Vector2 ToScreen(Vector2 w) => new(pixelWidth * 0.5f + (w.X - center.X) * ppu, pixelHeight * 0.5f - (w.Y - center.Y) * ppu);

        foreach (ref readonly var item in list.Items)
        {
            switch (item.Look)
            {
                case Fade fade:
                    var a = Math.Clamp(fade.AlphaAt(item.Age), 0, 1);
                    Quad(new Vector2(pixelWidth / 2f, pixelHeight / 2f), pixelWidth / 2f, pixelHeight / 2f, 0, 1, fade.Color, a);
                    break;
                case BoxLook box when ppu > 0:
                    var (sin, cos) = MathF.SinCos(item.Angle * (MathF.PI / 180f));
                    var hw = box.Size.X * MathF.Abs(item.Scale.X) * ppu * 0.5f;
                    var hh = box.Size.Y * MathF.Abs(item.Scale.Y) * ppu * 0.5f;
                    var off = new Vector2(box.Offset.X * item.Scale.X, box.Offset.Y * item.Scale.Y) * ppu;
                    var c = ToScreen(new Vector2(item.Position.X, item.Position.Y)) + new Vector2(off.X * cos - off.Y * sin, -(off.X * sin + off.Y * cos));
                    if (box.Outline > 0)
                    {
                        var o = box.Outline * ppu;
                        Quad(c, hw + o, hh + o, sin, cos, box.OutlineColor, 1);
                    }
                    Quad(c, hw, hh, sin, cos, box.Color, 1);
                    break;
                case ParticleBurst burst when ppu > 0:
                    for (var i = 0; i < burst.Count; i++)
                    {
                        var (offset, size, alpha) = burst.Sample(i, item.Age);
                        if (alpha <= 0) continue;
                        Quad(ToScreen(new Vector2(item.Position.X, item.Position.Y) + offset), size * ppu / 2, size * ppu / 2, 0, 1, burst.Color, alpha);
                    }
                    break;
            }
        }
    }

    private void Quad(Vector2 c, float hw, float hh, float sin, float cos, Color color, float alpha)
    {
        var fc = new SDL_FColor { r = color.R / 255f, g = color.G / 255f, b = color.B / 255f, a = color.A / 255f * alpha };
        ReadOnlySpan<Vector2> corners = [new(hw, hh), new(-hw, hh), new(-hw, -hh), new(hw, -hh)];
        for (var i = 0; i < 4; i++)
        {
            var p = corners[i];
            quad[i] = new SDL_Vertex
            {
                position = new SDL_FPoint { x = c.X + p.X * cos - p.Y * sin, y = c.Y - (p.X * sin + p.Y * cos) },
                color = fc,
            };
        }
        fixed (SDL_Vertex* v = quad)
        fixed (int* ix = indices)
            SDL_RenderGeometry(renderer, null, v, 4, ix, 6);
    }

    public void Present() => SDL_RenderPresent(renderer);

    public bool SavePng(string path, out string? error)
    {
        var surface = SDL_RenderReadPixels(renderer, null);
        if (surface is null)
        {
            error = SDL_GetError();
            return false;
        }
        var ok = (bool)SDL_SavePNG(surface, path);
        error = ok ? null : SDL_GetError();
        SDL_DestroySurface(surface);
        return ok;
    }

    public void Dispose() => SDL_DestroyRenderer(renderer);
}

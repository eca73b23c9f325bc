using System.Numerics;

namespace Pixadel.Engine;

public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(byte a) => this with { A = a };

    public static Color FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Color Lerp(Color to, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(L(R, to.R, t), L(G, to.G, t), L(B, to.B, t), L(A, to.A, t));
        static byte L(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
    }
}

/// <summary>
/// What a shown object draws. Looks only describe; the host draws them. Within a layer, far
/// objects (larger z) are drawn first.
/// </summary>
public abstract class Look
{
    /// <summary>Draw layer; lower layers are drawn first.</summary>
    public int Layer { get; set; }
    public Color Color { get; set; } = Color.White;
}

/// <summary>A filled box centred on the object, turned and scaled with it.</summary>
public sealed class BoxLook : Look
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    /// <summary>Corner radius as a fraction of the shorter side (0 square, 0.5 fully round).</summary>
    public float Roundness { get; set; }
    /// <summary>Strength of a light top-left / dark bottom-right bevel, 0 for none.</summary>
    public float Bevel { get; set; }
    /// <summary>Outline width in world units, 0 for none.</summary>
    public float Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
}

public enum Icon
{
    ArrowLeft, ArrowRight, ArrowDown, ArrowUp, TurnLeft, Pause, Play, SpeakerOn, SpeakerOff,
    Home, Retry, Share, Close, Star, Check, Lock, Menu, Copy,
}

/// <summary>A drawn pictogram that fits a box of <see cref="Size"/> world units.</summary>
public sealed class IconLook : Look
{
    public Icon Icon { get; set; }
    public float Size { get; set; } = 1f;
    public float Thickness { get; set; } = 0.12f;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text; <see cref="Height"/> is the glyph height in world units.</summary>
public sealed class TextLabel : Look
{
    public string Text { get; set; } = "";
    public float Height { get; set; } = 1f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Wraps the text at this width in world units; 0 keeps one line.</summary>
    public float WrapWidth { get; set; }
    public bool Bold { get; set; }
}

/// <summary>
/// A small burst of square bits that fly out from the object and fade. The burst starts when
/// first drawn; its shape is a pure function of its seed and age, so the host can draw any frame.
/// </summary>
public sealed class ParticleBurst : Look
{
    public int Count { get; set; } = 10;
    public float Speed { get; set; } = 3f;
    public float Lifetime { get; set; } = 0.9f;
    public float BitSize { get; set; } = 0.2f;
    public float Gravity { get; set; } = 6f;
    public int Seed { get; set; }
    internal double StartTime = double.NaN;

    /// <summary>Offset from the origin, size and opacity of bit <paramref name="i"/> at age <paramref name="age"/>.</summary>
    public (Vector2 Offset, float Size, float Alpha) Sample(int i, float age)
    {
        var h = Hash(Seed * 7919 + i * 104729);
        var angle = (h & 0xffff) / 65536f * MathF.Tau;
        var speed = Speed * (0.5f + ((h >> 16) & 0xff) / 255f * 0.5f);
        var (s, c) = MathF.SinCos(angle);
        var t = MathF.Max(0, age);
        var off = new Vector2(c * speed * t, s * speed * t - 0.5f * Gravity * t * t);
        var life = Lifetime <= 0 ? 0 : Math.Clamp(t / Lifetime, 0, 1);
        return (off, BitSize * (1 - 0.5f * life), 1 - life);
    }

    private static uint Hash(int x)
    {
        var h = (uint)x;
        h ^= h >> 16; h *= 0x7feb352d; h ^= h >> 15; h *= 0x846ca68b; h ^= h >> 16;
        return h;
    }
}

/// <summary>A fade over the whole window from <see cref="From"/> to <see cref="To"/> opacity, starting each time it is shown.</summary>
public sealed class Fade : Look
{
    public float Duration { get; set; } = 1f;
    public float From { get; set; }
    public float To { get; set; } = 1f;
    internal double StartTime = double.NaN;
    internal long LastDrawnFrame = -2;

    public float AlphaAt(float age) =>
        Duration <= 0 ? To : From + (To - From) * Math.Clamp(age / Duration, 0, 1);
}

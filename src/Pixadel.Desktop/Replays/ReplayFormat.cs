using System.Globalization;
using System.Numerics;
using Pixadel.Desktop.Input;
using Pixadel.Engine;

namespace Pixadel.Desktop.Replays;

/// <summary>The spelling of a replay file's values, shared by the writer and the reader.</summary>
internal static class ReplayFormat
{
    /// <summary>The version this build writes and the newest it reads.</summary>
    public const int Version = 1;

    public const string Magic = "pixadel-replay";

    /// <summary>The frame length of a file that gives none: the fixed frame of <c>--frames</c> runs.</summary>
    public const float DefaultLength = FrameInput.FixedLength;

    private const string DefaultLengthText = "1/60";

    /// <summary>A number exactly as it will read back (the shortest such text).</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static string Length(float seconds) => Same(seconds, DefaultLength) ? DefaultLengthText : Number(seconds);

    /// <summary>Reads a frame length: seconds as a decimal, or a fraction of whole numbers such as 1/60.</summary>
    public static bool TryLength(string text, out float seconds)
    {
        seconds = 0;
        var slash = text.IndexOf('/');
        if (slash >= 0)
        {
            if (!int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var a)
                || !int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var b) || b == 0)
                return false;
            // In float, as the host divides: 1/60 is exactly the fixed frame.
            seconds = (float)a / b;
        }
        else if (!TryNumber(text, out seconds))
        {
            return false;
        }
        return seconds >= 0 && float.IsFinite(seconds);
    }

    public static string Point(Vector2 p) => Number(p.X) + "," + Number(p.Y);

    public static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var comma = text.IndexOf(',');
        if (comma <= 0 || !TryNumber(text[..comma], out var x) || !TryNumber(text[(comma + 1)..], out var y)) return false;
        point = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// A press of the pointer. Held, the mouse counts as one finger; a script that only says
    /// "press" gets that finger without saying so.
    /// </summary>
    public static void Press(ref RawInput input)
    {
        input.PointerHeld = true;
        if (input.TouchCount == 0) input.TouchCount = 1;
    }

    public static void Release(ref RawInput input)
    {
        input.PointerHeld = false;
        input.TouchCount = 0;
    }

    /// <summary>The same bits: 0 and -0 are not the same input to the game's arithmetic.</summary>
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
}

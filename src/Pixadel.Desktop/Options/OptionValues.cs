/*
 * Converts window sizes and ads modes to text and back: a size with sides from 1 to
 * CommandLine.MaxSide reads back as it was written, and text that does not read gives false or
 * null rather than an exception.
 */
using System.Globalization;
using Pixadel.Game;

namespace Pixadel.Desktop.Options;

/// <summary>How a window size and an ads mode are written: on the command line, and in a replay's header.</summary>
internal static class OptionValues
{
    public static string Size(int width, int height) => width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    public static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // NumberStyles.None takes digits alone: "540x960" reads, "+540x960" and "540 x 960" do
        // not. "540x" returns false with width already 540.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= CommandLine.MaxSide && height is >= 1 and <= CommandLine.MaxSide;
    }

    public static string Ads(AdsMode mode) => mode switch { AdsMode.Fail => "fail", AdsMode.Off => "off", _ => "fill" };

    public static AdsMode? TryAds(string text) => text switch
    {
        "fill" => AdsMode.Fill,
        "fail" => AdsMode.Fail,
        "off" => AdsMode.Off,
        _ => null,
    };
}

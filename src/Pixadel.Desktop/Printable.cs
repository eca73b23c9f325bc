using System.Globalization;
using System.Text;

namespace Pixadel.Desktop;

/// <summary>
/// Text made safe for one line on a terminal: values that came from the user or the system
/// (arguments, paths, environment) may hold line breaks or escape sequences.
/// </summary>
internal static class Printable
{
    public static string Escape(string text)
    {
        if (!NeedsEscape(text)) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!IsHidden(rune)) sb.Append(rune.ToString());
            else if (rune.Value == '\n') sb.Append("\\n");
            else if (rune.Value == '\r') sb.Append("\\r");
            else if (rune.Value == '\t') sb.Append("\\t");
            else if (rune.Value <= 0xFF) sb.Append(CultureInfo.InvariantCulture, $"\\x{rune.Value:x2}");
            else if (rune.Value <= 0xFFFF) sb.Append(CultureInfo.InvariantCulture, $"\\u{rune.Value:x4}");
            else sb.Append(CultureInfo.InvariantCulture, $"\\U{rune.Value:x8}");
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (IsHidden(rune)) return true;
        return false;
    }

    // Controls (C0, DEL and C1, where some terminals start a sequence), format characters such as
    // the bidirectional overrides that reorder what follows, and the Unicode line breaks. An
    // unpaired surrogate already comes out of EnumerateRunes as U+FFFD.
    private static bool IsHidden(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}

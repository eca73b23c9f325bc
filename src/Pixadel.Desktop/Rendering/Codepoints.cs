namespace Pixadel.Desktop.Rendering;

/// <summary>
/// The characters the faces carry: printable ASCII and the few typographic marks the game's
/// English texts use. Anything else is drawn as a question mark.
/// </summary>
internal static class Codepoints
{
    private const int FirstAscii = 32;
    private const int LastAscii = 126;

    private static readonly int[] Extra =
        [0x00A0, 0x00A9, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2605];

    public static int Count => LastAscii - FirstAscii + 1 + Extra.Length;

    public static int Unknown => '?' - FirstAscii;

    /// <summary>The codepoint at <paramref name="slot"/>.</summary>
    public static int At(int slot) => slot <= LastAscii - FirstAscii ? FirstAscii + slot : Extra[slot - (LastAscii - FirstAscii + 1)];

    /// <summary>The slot of <paramref name="codepoint"/>, or <see cref="Unknown"/> when the faces do not carry it.</summary>
    public static int Slot(int codepoint)
    {
        if (codepoint is >= FirstAscii and <= LastAscii) return codepoint - FirstAscii;
        var i = Array.IndexOf(Extra, codepoint);
        return i < 0 ? Unknown : LastAscii - FirstAscii + 1 + i;
    }

    /// <summary>The slot of the character at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int Next(string text, ref int i)
    {
        var c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) i++;
        return char.IsSurrogate(c) ? Unknown : Slot(c);
    }
}

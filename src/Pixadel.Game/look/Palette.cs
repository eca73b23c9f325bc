using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>
/// The colours of every screen; one colour per piece name, shared by both games. Public for the
/// host, whose window icon is drawn in them.
/// </summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex(0x141824);
    public static readonly Color BackgroundDeep = Color.FromHex(0x0e111a);
    public static readonly Color Well = Color.FromHex(0x1c2232);
    public static readonly Color WellLine = Color.FromHex(0x262e42);
    public static readonly Color WellFrame = Color.FromHex(0x3a4560);
    public static readonly Color Panel = Color.FromHex(0x232a3d);
    public static readonly Color PanelLight = Color.FromHex(0x2f3850);
    public static readonly Color Button = Color.FromHex(0x34405e);
    public static readonly Color ButtonPushed = Color.FromHex(0x4a5a82);
    public static readonly Color Text = Color.FromHex(0xeef1f8);
    public static readonly Color TextDim = Color.FromHex(0x9aa4bd);
    public static readonly Color Accent = Color.FromHex(0xffc94a);
    public static readonly Color AccentDeep = Color.FromHex(0xe09a1f);
    public static readonly Color Good = Color.FromHex(0x5ad17a);
    public static readonly Color GameOverCell = Color.FromHex(0x59627a);

    /// <summary>
    /// Each piece name's colour and the pattern drawn on it for players who tell colours apart
    /// poorly. Pieces that meet in one game get figures that differ most: the Brick Easy seven the
    /// boldest, red and green (Z, S) and blue and purple (J, T) never alike.
    /// </summary>
    private static readonly (string Name, Color Color, CellPattern Pattern)[] Pieces =
    [
        ("I_1", Color.FromHex(0xb8f2ff), CellPattern.Dot),
        ("I_2", Color.FromHex(0x7fe3f7), CellPattern.VerticalLines),
        ("I_3", Color.FromHex(0x45d0ef), CellPattern.Grid),
        ("I_4", Color.FromHex(0x22b8e6), CellPattern.HorizontalLines),
        ("I_5", Color.FromHex(0x1690c9), CellPattern.Half),
        ("O", Color.FromHex(0xffd43b), CellPattern.Diamond),
        ("O_3", Color.FromHex(0xf5b324), CellPattern.Triangle),
        ("T", Color.FromHex(0xb06cf0), CellPattern.Chevron),
        ("T_big", Color.FromHex(0x8c4fd6), CellPattern.VerticalBar),
        ("S", Color.FromHex(0x5fd35f), CellPattern.RisingLines),
        ("S_big", Color.FromHex(0x3fae4a), CellPattern.FallingLines),
        ("Z", Color.FromHex(0xf25757), CellPattern.Plus),
        ("Z_big", Color.FromHex(0xcf3a4a), CellPattern.Saltire),
        ("J", Color.FromHex(0x4f7cf7), CellPattern.Checks),
        ("J_small", Color.FromHex(0x86a4ff), CellPattern.FourDots),
        ("J_big", Color.FromHex(0x3556c9), CellPattern.Frame),
        ("L", Color.FromHex(0xff9a3c), CellPattern.Ring),
        ("L_big", Color.FromHex(0xe2711c), CellPattern.Target),
        ("L_3", Color.FromHex(0xffb86b), CellPattern.Bowtie),
        ("L_3_big", Color.FromHex(0xf08a4b), CellPattern.Hatch),
        ("U", Color.FromHex(0xf27bc4), CellPattern.FiveDots),
        ("X", Color.FromHex(0xf0e6d2), CellPattern.HorizontalBar),
    ];

    /// <summary>The colour of a piece whose name is not in the table.</summary>
    public static readonly Color UnknownPiece = Color.FromHex(0xaab4c8);

    /// <summary>Every piece name with its colour and pattern.</summary>
    public static IReadOnlyList<(string Name, Color Color, CellPattern Pattern)> PieceLooks => Pieces;

    /// <summary>The colour of a piece by its name, with or without the "Tetromino_" prefix and "(Clone)" suffix.</summary>
    public static Color Piece(string name)
    {
        var n = Template.NameOf(name);
        if (n.StartsWith("Tetromino_", StringComparison.Ordinal)) n = n[10..];
        foreach (var p in Pieces)
            if (string.Equals(p.Name, n, StringComparison.Ordinal)) return p.Color;
        return UnknownPiece;
    }

    /// <summary>The pattern of a piece colour; none for a colour that is no piece's.</summary>
    public static CellPattern PatternOf(Color color)
    {
        foreach (var p in Pieces)
            if (p.Color == color) return p.Pattern;
        return CellPattern.None;
    }
}

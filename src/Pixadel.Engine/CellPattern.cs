namespace Pixadel.Engine;

/// <summary>
/// A simple figure drawn over a box in a tone of its own colour, so that boxes told apart by
/// colour can be told apart without it. Hosts draw it only when patterns are switched on.
/// </summary>
public enum CellPattern : byte
{
    None,
    HorizontalLines,
    VerticalLines,
    RisingLines,
    FallingLines,
    Grid,
    Hatch,
    Plus,
    Saltire,
    Ring,
    Frame,
    Chevron,
    Dot,
    Diamond,
    Triangle,
    Half,
    Checks,
    HorizontalBar,
    VerticalBar,
    FourDots,
    FiveDots,
    Target,
    Bowtie,
}

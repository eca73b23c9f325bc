namespace Pixadel.Desktop.Rendering;

/// <summary>Where one glyph of one face and size lies in the atlas, and how it sits on the baseline.</summary>
internal struct Glyph
{
    public bool Ready;
    /// <summary>Asked for this frame, to be rasterised with the others before drawing begins.</summary>
    public bool Wanted;
    /// <summary>Atlas page, or -1 for a glyph with nothing to draw (a space).</summary>
    public int Page;
    /// <summary>Bitmap offset from the pen on the baseline and bitmap size, in raster pixels (y down).</summary>
    public int X0, Y0, Width, Height;
    public float U0, V0, U1, V1;
}

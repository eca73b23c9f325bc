using System.Numerics;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Draws the figures that tell cells apart without their colour. Coordinates are in the face's
/// own box ([-1, 1] on both axes, y up), which every figure keeps well inside. A cell turned by
/// quarter turns keeps its figure upright, so that lines across one piece do not read as lines
/// down another.
/// </summary>
internal sealed class PatternPainter
{
    /// <summary>Faces smaller than this many pixels across get no figure: it would only blur them.</summary>
    public const float MinFacePixels = 7;

    private const int RingPoints = 40;

    private readonly Shapes shapes;
    private Vector2 center;
    private float half;
    private float sin;
    private float cos = 1;
    private SDL_FColor ink;

    public PatternPainter(Shapes shapes) => this.shapes = shapes;

    /// <summary>
    /// The tone a figure is drawn in: darker on a light cell, lighter on a dark one, so that it
    /// reads on every piece colour without shouting.
    /// </summary>
    public static Color Tone(Color cell)
    {
        var light = 0.2126f * cell.R + 0.7152f * cell.G + 0.0722f * cell.B > 150;
        return light ? cell.Lerp(Color.Black.WithAlpha(cell.A), 0.32f) : cell.Lerp(Color.White.WithAlpha(cell.A), 0.38f);
    }

    /// <summary>Draws <paramref name="pattern"/> over a face <paramref name="halfPx"/> pixels from its centre to its sides.</summary>
    public void Paint(CellPattern pattern, Vector2 centerPx, float halfPx, float angleDeg, SDL_FColor tone)
    {
        if (pattern == CellPattern.None || 2 * halfPx < MinFacePixels || tone.a <= 0) return;
        center = centerPx;
        half = halfPx;
        ink = tone;
        // The turn left over past the nearest quarter: nothing for the quarter turns of a piece.
        var a = angleDeg % 90f;
        if (a > 45) a -= 90;
        else if (a < -45) a += 90;
        (sin, cos) = MathF.SinCos(a * (MathF.PI / 180f));

        if (pattern is CellPattern.HorizontalLines or CellPattern.VerticalLines or CellPattern.RisingLines or CellPattern.FallingLines
            or CellPattern.Grid or CellPattern.Hatch or CellPattern.Plus or CellPattern.Saltire)
            PaintLines(pattern);
        else
            PaintShapes(pattern);
    }

    /// <summary>The patterns of lines: rows, columns, diagonals and their crossings.</summary>
    private void PaintLines(CellPattern pattern)
    {
        switch (pattern)
        {
            case CellPattern.HorizontalLines:
                for (var i = -1; i <= 1; i++) Line(-0.68f, i * 0.5f, 0.68f, i * 0.5f, 0.17f);
                break;
            case CellPattern.VerticalLines:
                for (var i = -1; i <= 1; i++) Line(i * 0.5f, -0.68f, i * 0.5f, 0.68f, 0.17f);
                break;
            case CellPattern.RisingLines:
                for (var i = -1; i <= 1; i++) Diagonal(i * 0.78f, rising: true, 0.17f);
                break;
            case CellPattern.FallingLines:
                for (var i = -1; i <= 1; i++) Diagonal(i * 0.78f, rising: false, 0.17f);
                break;
            case CellPattern.Grid:
                for (var i = -1; i <= 1; i += 2)
                {
                    Line(-0.68f, i * 0.36f, 0.68f, i * 0.36f, 0.15f);
                    Line(i * 0.36f, -0.68f, i * 0.36f, 0.68f, 0.15f);
                }
                break;
            case CellPattern.Hatch:
                for (var i = -1; i <= 1; i += 2)
                {
                    Diagonal(i * 0.4f, rising: true, 0.14f);
                    Diagonal(i * 0.4f, rising: false, 0.14f);
                }
                break;
            case CellPattern.Plus:
                Line(-0.6f, 0, 0.6f, 0, 0.28f);
                Line(0, -0.6f, 0, 0.6f, 0.28f);
                break;
            case CellPattern.Saltire:
                Line(-0.48f, -0.48f, 0.48f, 0.48f, 0.26f);
                Line(-0.48f, 0.48f, 0.48f, -0.48f, 0.26f);
                break;
        }
    }

    /// <summary>The patterns of shapes: rings, boxes, dots, triangles and bars.</summary>
    private void PaintShapes(CellPattern pattern)
    {
        switch (pattern)
        {
            case CellPattern.Ring:
                Ring(0.46f, 0.2f);
                break;
            case CellPattern.Frame:
                Box(-0.56f, 0.38f, 0.56f, 0.56f);
                Box(-0.56f, -0.56f, 0.56f, -0.38f);
                Box(-0.56f, -0.38f, -0.38f, 0.38f);
                Box(0.38f, -0.38f, 0.56f, 0.38f);
                break;
            case CellPattern.Chevron:
                Span<Vector2> chevron = [At(-0.56f, -0.28f), At(0, 0.32f), At(0.56f, -0.28f)];
                shapes.Stroke(chevron, 0.26f * half, ink);
                break;
            case CellPattern.Dot:
                Disc(0, 0, 0.34f);
                break;
            case CellPattern.Diamond:
                Quad(At(0, 0.64f), At(0.64f, 0), At(0, -0.64f), At(-0.64f, 0));
                break;
            case CellPattern.Triangle:
                shapes.Triangle(At(0, 0.6f), At(-0.64f, -0.5f), At(0.64f, -0.5f), ink);
                break;
            case CellPattern.Half:
                shapes.Triangle(At(-0.66f, -0.66f), At(0.66f, -0.66f), At(0.66f, 0.66f), ink);
                break;
            case CellPattern.Checks:
                Box(-0.64f, 0, 0, 0.64f);
                Box(0, -0.64f, 0.64f, 0);
                break;
            case CellPattern.HorizontalBar:
                Box(-0.68f, -0.2f, 0.68f, 0.2f);
                break;
            case CellPattern.VerticalBar:
                Box(-0.2f, -0.68f, 0.2f, 0.68f);
                break;
            case CellPattern.FourDots:
                for (var i = -1; i <= 1; i += 2)
                    for (var j = -1; j <= 1; j += 2) Disc(i * 0.4f, j * 0.4f, 0.19f);
                break;
            case CellPattern.FiveDots:
                for (var i = -1; i <= 1; i += 2)
                    for (var j = -1; j <= 1; j += 2) Disc(i * 0.46f, j * 0.46f, 0.16f);
                Disc(0, 0, 0.16f);
                break;
            case CellPattern.Target:
                Ring(0.52f, 0.14f);
                Disc(0, 0, 0.2f);
                break;
            case CellPattern.Bowtie:
                shapes.Triangle(At(-0.64f, 0.58f), At(0, 0), At(-0.64f, -0.58f), ink);
                shapes.Triangle(At(0.64f, 0.58f), At(0.64f, -0.58f), At(0, 0), ink);
                break;
        }
    }

    private Vector2 At(float x, float y) => center + Shapes.Turn(x * half, y * half, sin, cos);

    private void Line(float x0, float y0, float x1, float y1, float width)
    {
        // Lines along the face's sides as boxes: SDL's software renderer fills the inside of a
        // straight stroke as a rectangle in whole pixels, which leaves a seam inside its fringe.
        var w = width / 2;
        if (x0 == x1)
        {
            Box(x0 - w, MathF.Min(y0, y1), x0 + w, MathF.Max(y0, y1));
            return;
        }
        if (y0 == y1)
        {
            Box(MathF.Min(x0, x1), y0 - w, MathF.Max(x0, x1), y0 + w);
            return;
        }
        Span<Vector2> path = [At(x0, y0), At(x1, y1)];
        shapes.Stroke(path, width * half, ink);
    }

    /// <summary>The line y = x + c (rising) or y = -x + c, cut to the square of side 1.36.</summary>
    private void Diagonal(float c, bool rising, float width)
    {
        const float m = 0.68f;
        var x0 = MathF.Max(-m, -m - c);
        var x1 = MathF.Min(m, m - c);
        if (x1 - x0 < 0.1f) return;
        if (rising) Line(x0, x0 + c, x1, x1 + c, width);
        else Line(-x0, x0 + c, -x1, x1 + c, width);
    }

    private void Box(float x0, float y0, float x1, float y1) => Quad(At(x0, y1), At(x1, y1), At(x1, y0), At(x0, y0));

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        shapes.Begin();
        shapes.Point(a);
        shapes.Point(b);
        shapes.Point(c);
        shapes.Point(d);
        shapes.FillStar((a + b + c + d) / 4, ink);
    }

    private void Disc(float x, float y, float r) => shapes.Disc(At(x, y), r * half, ink);

    private void Ring(float r, float width)
    {
        Span<Vector2> path = stackalloc Vector2[RingPoints + 1];
        for (var k = 0; k <= RingPoints; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.Tau / RingPoints);
            path[k] = At(c * r, s * r);
        }
        shapes.Stroke(path, width * half, ink);
    }
}

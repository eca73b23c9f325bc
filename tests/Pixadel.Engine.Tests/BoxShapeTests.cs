/*
 * Tests which world points a BoxShape contains as its object is moved, scaled, mirrored or
 * flattened. Each case builds a new shape through Make, which fixes size, offset and position and
 * leaves only the scale to vary, then asks Contains about one point.
 */
using System.Numerics;

namespace Pixadel.Engine.Tests;

public class BoxShapeTests
{
    // A 2 × 1 box offset by (0.5, 0) on an object at (10, 10): x in [9.5, 11.5], y in [9.5, 10.5].
    [Theory]
    [InlineData(10.5, 10, true)]
    [InlineData(9.5, 10, true)]
    [InlineData(11.5, 10.5, true)]
    [InlineData(9.5, 9.5, true)]
    [InlineData(11.51, 10, false)]
    [InlineData(9.49, 10, false)]
    [InlineData(10, 10.51, false)]
    [InlineData(10, 9.49, false)]
    [InlineData(8.5, 10, false)] // where it would be without the offset
    public void ContainsIncludesTheEdges(float x, float y, bool inside)
    {
        var shape = Make(Vector3.One);
        Assert.Equal(inside, shape.Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// The points at the collapsed box's own centre matter most: even there the answer is no.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10.5, 10)]
    [InlineData(1, 0, 10.5, 10)]
    [InlineData(0, 0, 10, 10)]
    [InlineData(0, 0, 500, -500)]
    public void A_shape_scaled_to_nothing_contains_nothing(float sx, float sy, float x, float y)
    {
        var shape = Make(new Vector3(sx, sy, 1));
        Assert.False(shape.Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// Scale acts on offset and size alike. At 2 the centre is 10 + 0.5 × 2 = 11 and x runs from 9
    /// to 13; at -1 the centre is 9.5 and x runs from 8.5 to 10.5.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 9.5, 10, true)] // mirrored: the offset flips
    [InlineData(-1, 1, 10.6, 10, false)]
    [InlineData(2, 2, 12.9, 10.9, true)]
    [InlineData(2, 2, 13.1, 10, false)]
    public void AShapeScalesWithItsObject(float sx, float sy, float x, float y, bool inside)
    {
        var shape = Make(new Vector3(sx, sy, 1));
        Assert.Equal(inside, shape.Contains(new Vector2(x, y)));
    }

    private static BoxShape Make(Vector3 scale)
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("box");
        o.LocalPosition = new Vector3(10, 10, 0);
        o.LocalScale = scale;
        return o.AddComponent(new BoxShape(2, 1, 0.5f));
    }
}

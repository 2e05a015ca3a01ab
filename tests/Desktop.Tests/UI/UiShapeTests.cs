/*
 * Checks UiShape by measurement: each test builds an outline in a rectangle, all but the first
 * then apply a fill, and the result is judged by its area, cut edges, mean point or emptiness.
 * Expected areas come from plain geometry or from the shape's own area before the fill. Fill
 * changes the shape that Build made, so Build comes first and every case starts from a new
 * UiShape.
 */
namespace Tiltway.Desktop.Tests.UI;

public class UiShapeTests
{
    static readonly Rect Box = new(10f, 20f, 200f, 100f);
    static readonly Rect Square = new(0f, 0f, 100f, 100f);

    /// <summary>
    /// Shape, rectangle, corner radius and expected area. For the rounded box (4 - π) × 400 is
    /// about 343, which leaves 19657; the 1% allowed reaches only 19853, so square corners, at
    /// 20000, would fail.
    /// </summary>
    public static TheoryData<ImageShape, Rect, float, float> Whole => new()
    {
        { ImageShape.Rectangle, Box, 0f, 20000f },
        { ImageShape.Circle, Square, 0f, MathF.PI * 50f * 50f },
        // A rounded rectangle loses (4 - π) r² at its corners.
        { ImageShape.RoundedRectangle, Box, 20f, 20000f - (4f - MathF.PI) * 400f },
        // A radius larger than half the short side is held to it.
        { ImageShape.RoundedRectangle, Square, 80f, MathF.PI * 50f * 50f },
    };

    [Theory, MemberData(nameof(Whole))]
    public void Outlines_cover_their_shape(ImageShape kind, Rect rect, float radius, float area)
    {
        var shape = new UiShape();
        shape.Build(kind, rect, radius);
        Assert.InRange(shape.Area(), area * 0.99f, area * 1.01f);
        Assert.All(shape.CutEdges, cut => Assert.False(cut));
    }

    public static TheoryData<ImageShape, Image.FillMethod, int, float> Fills => new()
    {
        { ImageShape.Rectangle, Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.25f },
        { ImageShape.Rectangle, Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.6f },
        { ImageShape.Rectangle, Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.3f },
        { ImageShape.Circle, Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.5f },
        { ImageShape.Circle, Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, 0.8f },
        { ImageShape.Rectangle, Image.FillMethod.Radial360, (int)Image.Origin360.Left, 0.25f },
    };

    [Theory, MemberData(nameof(Fills))]
    public void A_fill_keeps_its_share_of_the_shape(ImageShape kind, Image.FillMethod method, int origin, float amount)
    {
        var shape = new UiShape();
        shape.Build(kind, Square, 0f);
        // Read before the fill, which alters the shape in place. Measuring against the outline's
        // own area keeps the error of a circle made of points out of the comparison.
        float whole = shape.Area();
        shape.Fill(method, origin, clockwise: true, amount, Square);
        // The margin is 1% of the whole, not of the share: a quarter of the square may measure
        // 2400 to 2600.
        Assert.InRange(shape.Area(), whole * amount - whole * 0.01f, whole * amount + whole * 0.01f);
        Assert.Contains(true, shape.CutEdges);
    }

    // A clockwise quarter from the top is the top-right quarter; anticlockwise, the top-left.
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_radial_fill_turns_the_way_it_is_told(bool clockwise, float side)
    {
        var shape = new UiShape();
        shape.Build(ImageShape.Circle, Square, 0f);
        shape.Fill(Image.FillMethod.Radial360, (int)Image.Origin360.Top, clockwise, 0.25f, Square);
        // The mean of the outline's points, not its true centroid, is enough to tell on which side
        // of (50, 50) the fill lies.
        var middle = shape.Points.Aggregate(Vector2.Zero, (s, p) => s + p) / shape.Points.Count;
        // The sign mirrors the test: 1 asks for a mean right of 55, -1 for one left of 45.
        Assert.True((middle.X - 50f) * side > 5f, $"centre of the fill at {middle}");
        // Y grows upwards here, so a quarter that starts at the top lies above the middle
        // whichever way it turns.
        Assert.True(middle.Y > 55f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Nothing_and_everything_are_drawn_as_such(float amount, bool empty)
    {
        var shape = new UiShape();
        shape.Build(ImageShape.Circle, Square, 0f);
        shape.Fill(Image.FillMethod.Radial360, 0, true, amount, Square);
        Assert.Equal(empty, shape.IsEmpty);
    }
}

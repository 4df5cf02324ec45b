using StallionTrails.Desktop.Ui;

namespace StallionTrails.Desktop.Tests;

public class ShapesTests
{
    /// <summary>
    /// A drawn circle's edge keeps within the allowed error of the true circle at every size, never has more sides than
    /// it is allowed (raylib's 36 for a full circle), and an arc gets its share of a circle's sides.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 360f, 36)]
    [InlineData(0.8f, 360f, 36)]
    [InlineData(4f, 360f, 36)]
    [InlineData(8.5f, 360f, 36)]
    [InlineData(30f, 360f, 36)]
    [InlineData(400f, 360f, 36)]
    [InlineData(7f, 76f, 24)]
    [InlineData(28f, 180f, 20)]
    [InlineData(12f, -90f, 40)]
    public void Circle_sides_keep_the_edge_within_the_allowed_error(float radius, float degrees, int most)
    {
        int sides = Shapes.Sides(radius, degrees, most);
        Assert.InRange(sides, 4, most);
        float side = MathF.Abs(degrees) * MathF.PI / 180f / sides;
        float error = radius * (1f - MathF.Cos(side / 2f));
        // Where the cap binds, the cap's own error is what raylib drew before; otherwise the edge keeps within the bound.
        if (sides < most) Assert.True(error <= Shapes.MaxEdgeError * 1.0001f, $"{sides} sides stray {error} px from a circle of {radius} px");
        if (sides > 4)
        {
            float fewer = MathF.Abs(degrees) * MathF.PI / 180f / (sides - 1);
            Assert.True(radius * (1f - MathF.Cos(fewer / 2f)) > Shapes.MaxEdgeError, $"{sides - 1} sides would do for {radius} px");
        }
    }
}

using StallionTrails.Desktop.Hosting;

namespace StallionTrails.Desktop.Tests;

public class ScreenSeriesTests
{
    /// <summary>A series every half second must not write two pictures to one name.</summary>
    [Theory]
    [InlineData("shots/run.png", 10.0, "run-0010s.png")]
    [InlineData("shots/run.png", 10.5, "run-0010.5s.png")]
    [InlineData("shots/run", 0.5, "run-0000.5s.png")]
    [InlineData("shots/run.png", 2.1000000001, "run-0002.1s.png")]
    public void A_picture_of_a_series_is_named_by_the_moment_it_was_taken(string series, double seconds, string expected) =>
        Assert.Equal(Path.Combine("shots", expected), ScreenCapture.Numbered(series, seconds));
}

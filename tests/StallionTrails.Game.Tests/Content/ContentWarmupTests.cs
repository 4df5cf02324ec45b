using StallionTrails.Content;

namespace StallionTrails.Game.Tests.Content;

public class ContentWarmupTests
{
    /// <summary>
    /// The start of a run makes the content's kept parts on the thread pool and hides what fails there (it fails again
    /// at its first use): so here, every one must be found and made without failing, alone and all at once.
    /// </summary>
    [Fact]
    public void Every_kept_part_of_the_content_is_found_and_made_without_failing_alone_and_all_at_once()
    {
        List<Func<object?>> parts = ContentWarmup.KeptParts();
        Assert.True(parts.Count >= 30, $"only {parts.Count} kept parts found");
        Assert.Equal(parts.Count, ContentWarmup.MakeAll());
        foreach (Func<object?> make in parts) Assert.NotNull(make());
    }
}

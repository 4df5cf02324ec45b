/*
 * Runs DataFolder.Resolve against combinations of override and XDG_DATA_HOME, with HOME pointed at
 * an empty scratch folder. The old values are saved as the test object is built and put back in
 * Dispose, because environment variables belong to the whole process; the shared collection keeps
 * its tests from running at the same time.
 */
namespace StallionTrails.Engine.Tests.Preferences;

[Collection(EnvironmentCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly ScratchFolder _home = new();
    private readonly string? _savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _savedHome = Environment.GetEnvironmentVariable("HOME");

    public void Dispose()
    {
        // A saved null removes the variable again, so one that was unset before the test ends up
        // unset.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _savedXdg);
        Environment.SetEnvironmentVariable("HOME", _savedHome);
        _home.Dispose();
    }

    /// <summary>
    /// A relative override is made absolute against the current directory, whereas a relative
    /// XDG_DATA_HOME is ignored in favour of the home folder.
    /// </summary>
    public static TheoryData<string?, string?, string> Cases => new()
    {
        // --data-dir, XDG_DATA_HOME, expected folder ("~" is a fresh home with nothing in it)
        { "/srv/games/trails", "/xdg", "/srv/games/trails" },
        { "saves/here", null, Path.GetFullPath("saves/here") },
        { null, "/xdg/data", "/xdg/data/stallion-trails" },
        { null, "", "~/.local/share/stallion-trails" },
        { null, "relative/data", "~/.local/share/stallion-trails" },
        { null, null, "~/.local/share/stallion-trails" },
    };

    [SkippableTheory, MemberData(nameof(Cases))]
    public void Resolve_prefers_the_override_then_XDG_DATA_HOME_then_local_data(string? overrideDir, string? xdg, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG layout is the Linux desktop's");
        Environment.SetEnvironmentVariable("HOME", _home.Path);
        // Must be set before Resolve is called; null clears any value the machine itself has.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);

        string resolved = DataFolder.Resolve(overrideDir);

        Assert.Equal(expected.Replace("~", _home.Path), resolved);
        // On a fresh home the parent must exist, or the runtime would have answered "".
        if (expected.StartsWith('~')) Assert.True(Directory.Exists(Path.GetDirectoryName(resolved)));
    }
}

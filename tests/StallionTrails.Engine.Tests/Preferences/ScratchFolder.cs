namespace StallionTrails.Engine.Tests.Preferences;

/// <summary>A fresh, empty folder under the temporary directory, removed with everything in it afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "st-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PrefsFile => System.IO.Path.Combine(Path, "prefs.json");

    /// <summary>Every file in the folder by name, so a test can see what was moved aside or left over.</summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still be letting go of a file; the temporary directory is cleaned eventually.
        }
    }
}

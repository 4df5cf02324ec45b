namespace StallionTrails.Desktop.Tests;

/// <summary>
/// Opens the real window and looks at what it drew. Needs an X display (run under xvfb-run);
/// skipped with a message when there is none.
/// </summary>
public class RenderCheckTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableTheory]
    [InlineData("game")]
    [InlineData("fixture")]
    [InlineData("story")]
    public void The_window_screenshot_has_the_window_size_and_a_picture(string scene)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: render checks need an X server (run the tests under xvfb-run -a).");

        string data = BuiltProgram.TempDir();
        string shot = Path.Combine(data, "shots", "window.png");
        var args = new List<string> { "--screenshot", shot, "--at", "2", "--data-dir", data };
        if (scene == "fixture") args.Add("--fixture");
        if (scene == "story") args.AddRange(new[] { "--level", "4" });

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, args.ToArray());
        // A loaded X server now and then refuses a new client, so the window never opens at all; one more try tells
        // that apart from a game that cannot draw (the bench does the same).
        if (run.ExitCode != 0 && (run.Stdout + run.Stderr).Contains("Failed to open display", StringComparison.Ordinal))
            run = BuiltProgram.Run(Timeout, null, args.ToArray());

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Stderr}");
        PngImage png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(DistinctColours(png) > 16, "The screenshot is (nearly) one flat colour.");
    }

    [SkippableFact]
    public void Riding_a_level_uploads_no_scenery_once_the_scene_s_first_frames_have_uploaded_it_ahead()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: render checks need an X server (run the tests under xvfb-run -a).");

        // The pilot gallops for a dozen seconds of game time: squares of scenery and ground chunks pass 80 m and 160 m.
        string[] args = { "--level", "0", "--autopilot", "--fps", "0", "--frames", "1200", "--stats", "--data-dir", BuiltProgram.TempDir() };
        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, args);
        if ((run.Stdout + run.Stderr).Contains("Failed to open display", StringComparison.Ordinal))
            run = BuiltProgram.Run(Timeout, null, args);

        // Exit 1: the pilot says the run ended mid-level, as it was told to.
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Contains("still scenery     uploaded ahead; 0 uploads when drawn after that", run.Stdout, StringComparison.Ordinal);
    }

    private static int DistinctColours(PngImage png)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 7)
            for (int x = 0; x < png.Width; x += 7)
            {
                (byte r, byte g, byte b) = png.At(x, y);
                seen.Add(r << 16 | g << 8 | b);
            }
        return seen.Count;
    }
}

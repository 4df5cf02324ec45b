/*
 * Feeds argument lists to CommandLine.Parse and checks both outcomes. Accepted lines go through
 * the private Parse helper, which asserts that the result may run and hands back its
 * LaunchOptions, on which the tests check stored values and derived ones such as ShotTime,
 * StartLevel and HeadlessFrames. Refused lines and help requests keep the ParseResult instead and
 * call Report with two string writers, so the exit status and the choice of stream can be checked
 * without starting the game.
 */
using StallionTrails.Desktop.Cli;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_is_a_plain_windowed_run()
    {
        LaunchOptions o = Parse();
        Assert.False(o.Headless);
        // Null stands for an option that was not given, which keeps it apart from a given 0, such
        // as --level 0.
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.Level);
        Assert.Equal(RuntimePlatform.Desktop, o.Platform);
        Assert.Equal(LaunchOptions.DefaultTargetFps, o.TargetFps);
    }

    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        // The folder name has a space in it: it arrives as one argument and must be stored whole,
        // not split again.
        LaunchOptions o = Parse("--headless", "--frames", "42", "--data-dir", "/tmp/st data", "--offline",
            "--platform", "ios", "--stats", "--verbose", "--level", "9");
        Assert.True(o.Headless);
        Assert.Equal(42, o.Frames);
        Assert.Equal("/tmp/st data", o.DataDir);
        Assert.True(o.Offline);
        Assert.Equal(RuntimePlatform.IPhonePlayer, o.Platform);
        Assert.True(o.Stats);
        Assert.True(o.Verbose);
        Assert.Equal(9, o.Level);
    }

    /// <summary>
    /// The capitals in "IOS" check that the case of a platform name does not matter.
    /// </summary>
    [Theory]
    [InlineData("desktop", RuntimePlatform.Desktop)]
    [InlineData("android", RuntimePlatform.Android)]
    [InlineData("IOS", RuntimePlatform.IPhonePlayer)]
    [InlineData("editor", RuntimePlatform.Editor)]
    public void Platform_names_map_to_platforms(string name, RuntimePlatform expected) =>
        Assert.Equal(expected, Parse("--platform", name).Platform);

    [Fact]
    public void Values_can_follow_an_equals_sign_and_seconds_take_fractions()
    {
        // Zero is a real value for --level and --fps: it must come through as 0, not be taken for
        // a missing option and replaced by null or the default frame rate.
        LaunchOptions o = Parse("--seconds=2.5", "--level=0", "--fps=0");
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal(0, o.Level);
        Assert.Equal(0, o.TargetFps);
    }

    [Fact]
    public void Screenshot_time_defaults_when_at_is_left_out()
    {
        Assert.Equal(LaunchOptions.DefaultScreenshotAt, Parse("--screenshot", "a.png").ShotTime);
        Assert.Equal(2f, Parse("--screenshot", "a.png", "--at", "2").ShotTime);
        // An explicit 0 must stay 0: code that treated zero as "not given" would fall back to the
        // default time here.
        Assert.Equal(0f, Parse("--screenshot", "a.png", "--at", "0").ShotTime);
    }

    [Fact]
    public void A_headless_run_without_a_length_takes_the_default_frames()
    {
        // The argument is the length of one frame in seconds, so a run given in seconds is turned
        // into frames: 1.5 s at 1/60 s each is 90. A count given with --frames is used as it
        // stands.
        Assert.Equal(LaunchOptions.DefaultHeadlessFrames, Parse("--headless").HeadlessFrames(1f / 60f));
        Assert.Equal(90, Parse("--headless", "--seconds", "1.5").HeadlessFrames(1f / 60f));
        Assert.Equal(7, Parse("--headless", "--frames", "7").HeadlessFrames(1f / 60f));
        // Far past what a frame count holds: the longest run there is, not a negative count that ends it at once.
        Assert.Equal(int.MaxValue, Parse("--headless", "--seconds", "1e30").HeadlessFrames(1f / 60f));
    }

    /// <summary>
    /// The first string of each row is the text expected in the error, the rest is the command
    /// line. The rows also fix how words are split: "--offline" after --data-dir counts as the next
    /// option, so the value is missing, while "-5" after --frames is taken as the value and refused
    /// for its range. A single dash, as in "-h", makes a plain unexpected argument, not an unknown
    /// option. Rows that combine options use values that are valid alone, so that only the
    /// combination can be at fault.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unknown option '--autopilots'", "--autopilots")]
    [InlineData("--seed needs a whole number, not 'x'", "--seed", "x")]
    [InlineData("--replay plays recorded input; it cannot be used with --autopilot", "--replay", "r.rep", "--autopilot")]
    [InlineData("--replay cannot be used with --record", "--replay", "r.rep", "--record", "s.rep")]
    [InlineData("--replay takes the level and the seed from its file", "--replay", "r.rep", "--seed", "3")]
    [InlineData("--replay takes the level and the seed from its file", "--replay", "r.rep", "--level", "3")]
    [InlineData("--screenshot-every needs --screenshot FILE", "--screenshot-every", "10")]
    [InlineData("give either --at or --screenshot-every, not both", "--screenshot", "a.png", "--at", "1", "--screenshot-every", "10")]
    [InlineData("--screenshot-every needs a number of seconds of 0.5 or more, not '0'", "--screenshot", "a.png", "--screenshot-every", "0")]
    [InlineData("unexpected argument 'game'", "game")]
    [InlineData("unexpected argument '-h'", "-h")]
    [InlineData("--frames needs a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number above 0, not '-5'", "--frames", "-5")]
    [InlineData("--frames needs a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not '1.5'", "--frames", "1.5")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--data-dir needs a value", "--data-dir", "--offline")]
    [InlineData("--seconds needs a number of seconds above 0, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--level needs a level number from 0 to 9, not '10'", "--level", "10")]
    [InlineData("--level needs a level number from 0 to 9, not '-1'", "--level", "-1")]
    [InlineData("--platform needs one of desktop, android, ios, editor, not 'web'", "--platform", "web")]
    [InlineData("--at needs a time in seconds of 0 or more, not '-1'", "--screenshot", "a.png", "--at", "-1")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames", "2")]
    [InlineData("give either --frames or --seconds, not both", "--frames", "10", "--seconds", "1")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot ends the run itself", "--screenshot", "a.png", "--frames", "5")]
    [InlineData("--at only applies to --screenshot", "--at", "2")]
    public void Mistakes_are_named_and_exit_with_status_2(string message, params string[] args)
    {
        ParseResult r = CommandLine.Parse(args);
        Assert.False(r.ShouldRun);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Report both writes the text and returns the exit status. For a mistake the message and
        // the usage go to stderr and stdout stays empty, so a script reading the output never gets
        // error text in it.
        int status = r.Report(stdout, stderr);

        Assert.Equal(2, status);
        Assert.Equal("", stdout.ToString());
        Assert.Contains(message, stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage: StallionTrails", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_autopilot_opens_the_story_at_level_0_unless_told_and_takes_a_seed_and_a_recording()
    {
        // The seed "-7" starts with a dash and must still be read as the value of --seed.
        LaunchOptions o = Parse("--headless", "--autopilot", "--seed", "-7", "--record", "run.rep");
        Assert.True(o.Autopilot);
        Assert.Equal(0, o.StartLevel);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("run.rep", o.RecordPath);
        Assert.Equal(4, Parse("--autopilot", "--level", "4").StartLevel);
        // Without the autopilot and without --level there is no start level at all, which is
        // different from level 0.
        Assert.Null(Parse("--headless").StartLevel);
        // A series of pictures does not end the run, so a length may go with it.
        Assert.Equal(10f, Parse("--autopilot", "--screenshot", "a.png", "--screenshot-every", "10", "--seconds", "60").ScreenshotEvery);
    }

    /// <summary>
    /// Help wins over mistakes: "--frames -3" alone would end with status 2, but with --help on the
    /// same line the usage is printed and the status is 0.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--frames", "-3", "--help")]
    public void Help_prints_the_usage_to_stdout_and_exits_0(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = CommandLine.Parse(args).Report(stdout, stderr);

        Assert.Equal(0, status);
        Assert.Equal("", stderr.ToString());
        string usage = stdout.ToString();
        foreach (string option in new[] { "--headless", "--frames", "--seconds", "--level", "--data-dir",
                     "--offline", "--platform", "--screenshot", "--at", "--stats", "--autopilot", "--seed", "--record", "--replay" })
            Assert.Contains(option, usage, StringComparison.Ordinal);
        // The usage must quote the number held in the constant, so changing the default without
        // the help text following it fails here.
        Assert.Contains($"{LaunchOptions.DefaultHeadlessFrames} frames", usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// For command lines that must be accepted. The parser's own error becomes the assertion
    /// message, so a refused line shows its reason, and Options is read only once ShouldRun is
    /// known to be true.
    /// </summary>
    private static LaunchOptions Parse(params string[] args)
    {
        ParseResult r = CommandLine.Parse(args);
        Assert.True(r.ShouldRun, r.Error);
        return r.Options!;
    }
}

/*
 * Builds the command-line help once, at type initialization, and keeps it for the life of the
 * process. ParseResult.Report writes it to stdout for a help request, and to stderr beneath the
 * error message for a mistake. The text only describes the options: editing it alters no
 * behaviour, so it has to change together with the code that reads them.
 */
namespace StallionTrails.Desktop.Cli;

/// <summary>
/// The defaults declared as constants in LaunchOptions are interpolated, so the help follows them.
/// Other numbers, such as the 0..9 level range, the seed and the ad settings, are typed in and must
/// be kept in step by hand.
/// </summary>
internal static class Usage
{
    /// <summary>
    /// A raw string takes its line breaks from the source file, so Replace turns CRLF into LF and
    /// the text is the same whichever way the source was saved. The blank line before the closing
    /// quotes leaves one newline at the end, which lets Report use Write rather than WriteLine. A
    /// brace typed in the text would start an interpolation.
    /// </summary>
    public static readonly string Text =
        $"""
        Usage: StallionTrails [options]

        Runs Stallion Trails in a 1280 x 720 window (F11 full screen, F12 screenshot).

        Options:
          --help                 Show this text and exit.
          --headless             Run without a window on a fixed 1/60 s clock, as fast as possible.
                                 Stops after --frames or --seconds, or after {LaunchOptions.DefaultHeadlessFrames} frames when neither is given.
          --frames N             Stop after N frames (N > 0).
          --seconds S            Stop after S seconds of run time (S > 0). Not together with --frames.
          --level N              Start straight in story level N (0..9).
          --data-dir DIR         Keep saved data in DIR instead of the user's data folder.
          --offline              Behave as if the network were unreachable.
          --platform NAME        Act as platform desktop, android, ios or editor (default desktop).
          --screenshot FILE      Save a PNG of the window at --at seconds, then exit. Window only.
          --at SECONDS           When to take the --screenshot (default {LaunchOptions.DefaultScreenshotAt:0.#} s).
          --screenshot-every S   Take a --screenshot every S seconds (FILE-0010s.png, ...) and go on running.
          --autopilot            A built-in pilot plays the story from --level (default 0) to its end, through the
                                 same controls a player uses; one line per level, exit 0 when the story is finished,
                                 1 when it is not. Headless at full speed, in the window at real speed.
          --seed N               Seed of the run's randomness (default 0).
          --record FILE          Write the run's input, frame by frame, to FILE.
          --replay FILE          Play the input recorded in FILE back, with its level and seed.
          --fps N                Target frame rate of the window (default {LaunchOptions.DefaultTargetFps}, 0 = unlimited);
                                 with --headless, run at N frames a second instead of as fast as possible.
          --stats                Print a frame-time and memory report on exit (and info log lines).
          --verbose              Print info log lines as well as warnings and errors.
          --ads SETTINGS         How the simulated ad networks behave, as key=value pairs with commas:
                                 latency=S (answer after S s, default 0.5), fill=0..1 (share of loads
                                 that fill, default 1), init=fail, load=fail, show=fail, throw=on (every
                                 network call throws), thread=worker|main (where callbacks arrive);
                                 each for both networks, or one with a primary. or secondary. prefix.
                                 Also interstitial=S and video=S (ad lengths, default 5 and 10),
                                 seed=N, consent=unknown|notrequired|required|obtained, autoclose=on,
                                 secondary=off (a build with the primary network only).
                                 Example: --ads fill=0.5,latency=2,secondary.init=fail

        Values may also be written as --option=value.

        """.Replace("\r\n", "\n", StringComparison.Ordinal);
}

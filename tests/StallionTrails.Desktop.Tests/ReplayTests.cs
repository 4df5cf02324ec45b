/*
 * Checks that a recorded run can be stored, read back and played again with the same outcome. The
 * tests work at three depths: a ReplayFile goes through Save and Load, one InputFrame is captured
 * from a World and applied to another, and the built program is started on replay files through
 * BuiltProgram. Sample supplies the file both for the round trip and for the files to be refused.
 * BadFiles pairs the name of a fault with the message expected for it, and the test's switch turns
 * that name into damaged bytes.
 */
using System.Numerics;
using StallionTrails.Desktop.Ads;
using StallionTrails.Desktop.Hosting;
using StallionTrails.Desktop.Replay;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

public class ReplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The version is a parameter so that a test can write an intact file that claims to come from
    /// another game version. The frames mix held and pressed keys, negative values, ad presses, a
    /// banner and two equal frames in a row, so a field or a repeat lost in the file shows up in
    /// the comparison.
    /// </summary>
    private static ReplayFile Sample(string version) => new()
    {
        GameVersion = version,
        Seed = 42,
        Level = 3,
        Frames = new List<InputFrame>
        {
            new(1f / 60f, 16f / 9f, 0, 32767, 0, 0, 1UL << (int)Key.Shift, 0, 0),
            new(1f / 60f, 16f / 9f, 0, 32767, 0, 0, 1UL << (int)Key.Shift, 0, 0),
            new(1f / 60f, 16f / 9f, -32767, 100, 5, -5, 0, 1UL << (int)Key.Enter, 2),
            new(0.05f, 4f / 3f, 0, 0, 0, 0, 0, 0, 0, Ad: AdPress.Close, Banner: 2),
            InputFrame.HeldStill(0.1f, AdPress.None, background: true),
            InputFrame.HeldStill(0.1f, AdPress.Click | AdPress.Consent, background: false),
        },
        AdsCloseThemselves = false,
        PointerCalls = new List<PointerCall> { new(PointerAction.Down, new Vector2(10, 20)), new(PointerAction.Up, new Vector2(11, 21)) },
    };

    [Fact]
    public void A_saved_replay_reads_back_frame_for_frame()
    {
        string path = Path.Combine(BuiltProgram.TempDir(), "run.rep");
        ReplayFile saved = Sample(GameVersion.Current);
        saved.Save(path);

        ReplayFile read = ReplayFile.Load(path, GameVersion.Current);
        Assert.Equal(42, read.Seed);
        Assert.Equal(3, read.Level);
        Assert.False(read.AdsCloseThemselves);
        Assert.Equal(saved.Frames, read.Frames);
        Assert.Equal(saved.PointerCalls, read.PointerCalls);
    }

    [Theory]
    // how the key changed in the run's frame, held in the frame before, then held and pressed as the frame saw it
    [InlineData("went down behind an ad", false, true, false)] // the press closed the ad and must not reach the game too
    [InlineData("went down", false, true, true)]
    [InlineData("tapped", false, false, true)]
    [InlineData("went up", true, false, false)]
    public void A_frame_plays_back_exactly_the_keys_held_and_pressed_that_the_run_saw(string change, bool heldBefore, bool held, bool pressed)
    {
        // Both worlds start from the same held state, because a frame carries the change from the
        // frame before. Only the run's world then gets the key event.
        World run = new(), replay = new();
        run.Input.SetHeld(Key.Escape, heldBefore);
        replay.Input.SetHeld(Key.Escape, heldBefore);
        switch (change)
        {
            case "went down behind an ad": run.Input.SetHeld(Key.Escape, true); break;
            case "went down": run.Input.SetKey(Key.Escape, true); break;
            case "tapped": run.Input.Tap(Key.Escape); break;
            case "went up": run.Input.SetKey(Key.Escape, false); break;
        }

        InputFrame.Capture(run, 1f / 60f, 0, AdPress.Close, 0).Apply(replay);

        // The run's own state is checked first, so a wrong set-up fails here and is not mistaken
        // for a playback error.
        Assert.Equal((held, pressed), (run.Input.GetKey(Key.Escape), run.Input.GetKeyDown(Key.Escape)));
        Assert.Equal((held, pressed), (replay.Input.GetKey(Key.Escape), replay.Input.GetKeyDown(Key.Escape)));
    }

    public static IEnumerable<object[]> BadFiles() => new[]
    {
        new object[] { "flipped", "is damaged: its checksum does not match" },
        new object[] { "cut", "is damaged" },
        new object[] { "other version", "was recorded by game version 0.0-other and cannot be played back by version" },
        new object[] { "other format", "has format 1; this version of the game plays format 2 only" },
        new object[] { "not a replay", "is not a Stallion Trails replay" },
        new object[] { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_that_does_not_fit_is_refused_in_one_sentence_with_status_2(string fault, string message)
    {
        string dir = BuiltProgram.TempDir();
        string path = Path.Combine(dir, "run.rep");
        // Every case starts from a file that Save wrote whole, so the one fault put in below is
        // the only reason to refuse it.
        Sample(fault == "other version" ? "0.0-other" : GameVersion.Current).Save(path);
        byte[] bytes = File.ReadAllBytes(path);
        switch (fault)
        {
            // Flips one bit in the middle and leaves the length alone, so the checksum has to
            // catch it.
            case "flipped": bytes[bytes.Length / 2] ^= 0x40; break;
            case "cut": bytes = bytes[..(bytes.Length - 40)]; break;
            // The rest of the file stays as it was saved, and the answer must still name the
            // format, not damage.
            case "other format": bytes[8] = 1; break; // a recording from before ad frames were kept
            case "not a replay": bytes = "{\"version\": 1}"u8.ToArray(); break;
        }
        if (fault == "missing") File.Delete(path);
        else File.WriteAllBytes(path, bytes);

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, "--headless", "--replay", path, "--data-dir", dir);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
        // Trim drops the closing line break, which Split would otherwise turn into a second, empty
        // entry.
        Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")), "a refused replay must not start the game");
    }

    [Fact]
    public void A_recorded_autopilot_run_replays_headless_to_the_same_saved_state_byte_for_byte()
    {
        string recorded = BuiltProgram.TempDir(), replayed = BuiltProgram.TempDir();
        string file = Path.Combine(recorded, "run.rep");

        BuiltProgram.Outcome first = BuiltProgram.Run(Timeout, null, "--headless", "--autopilot", "--seconds", "40", "--seed", "5",
            "--record", file, "--data-dir", recorded);
        // The pilot may be cut off mid-level after 40 seconds, which gives status 1; the recording
        // is still complete. The replay below must end with 0 either way.
        Assert.True(first.ExitCode is 0 or 1, first.Stderr);
        // No seed or autopilot option is given here: what the run needs must come from the file.
        // The separate data folder keeps the first run's preferences out of the second.
        BuiltProgram.Outcome second = BuiltProgram.Run(Timeout, null, "--headless", "--replay", file, "--data-dir", replayed);
        Assert.True(second.ExitCode == 0, second.Stderr);
        // 40 seconds at 60 frames a second make 2400 frames.
        Assert.Contains("Replayed 2400 frames", second.Stdout, StringComparison.Ordinal);

        byte[] a = File.ReadAllBytes(Path.Combine(recorded, "prefs.json"));
        byte[] b = File.ReadAllBytes(Path.Combine(replayed, "prefs.json"));
        Assert.Equal(a, b);
    }
}

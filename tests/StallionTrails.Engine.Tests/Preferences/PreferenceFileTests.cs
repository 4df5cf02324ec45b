/*
 * Checks what reaches prefs.json and what is accepted from it, mostly by writing through one
 * store, or by hand, and then opening another on the same folder. A file that makes sense loads
 * without a warning; one that does not is moved whole to a prefs.json.broken- name, reported once,
 * and replaced by an empty store. The last tests cover folders that are missing, cannot be made,
 * or vanish during play. A store must be closed before the folder is opened again, which is why
 * many tests use a using block.
 */
using System.Text;

namespace StallionTrails.Engine.Tests.Preferences;

/// <summary>What survives a restart: the values and keys written, and which files the store accepts.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    /// <summary>
    /// Gathers the warnings of each store a test opens through it, so a single entry at the end
    /// also proves that later stores stayed quiet.
    /// </summary>
    private readonly List<string> _warnings = new();

    public void Dispose() => _folder.Dispose();

    private PreferenceStore Open() => PreferenceStore.Open(_folder.Path, _warnings.Add);

    /// <summary>
    /// Values a text format easily loses: the sign of zero, the smallest steps, and NaN and the
    /// infinities, which JSON has no numbers for. Above 2^24 = 16777216 a float cannot hold every
    /// integer; 16777217, for instance, has no float of its own.
    /// </summary>
    private static readonly (string Key, float Value)[] FloatCases =
    {
        ("zero", 0f),
        ("negative zero", -0f),
        ("tenth", 0.1f),
        ("third", 1f / 3f),
        ("smallest subnormal", float.Epsilon),
        ("smallest normal", 1.17549435E-38f),
        ("largest", float.MaxValue),
        ("most negative", float.MinValue),
        ("past exact integers", 16777218f),
        ("nan", float.NaN),
        ("infinity", float.PositiveInfinity),
        ("negative infinity", float.NegativeInfinity),
    };

    /// <summary>
    /// The keys test escaping and exact comparison, down to an empty key and outer spaces. They
    /// must not repeat a key from FloatCases, because both lists go into one store and the later
    /// SetInt would replace the float.
    /// </summary>
    private static readonly (string Key, int Value)[] IntCases =
    {
        ("", 1),
        ("min", int.MinValue),
        ("max", int.MaxValue),
        ("quote \" and backslash \\", 2),
        ("new\nline\ttab\u0001control", 3),
        ("ünïcödé 🐎 ключ", 4),
        ("</script><!--", 5),
        (" spaced ", 6),
    };

    [Fact]
    public void Every_value_and_key_reads_back_exactly_after_a_restart()
    {
        using (PreferenceStore store = Open())
        {
            foreach ((string key, float value) in FloatCases) store.SetFloat(key, value);
            foreach ((string key, int value) in IntCases) store.SetInt(key, value);
        }

        using PreferenceStore reopened = Open();
        Assert.Empty(_warnings);
        // Compared by bits, because 0f == -0f would hide a lost sign. The fallback 42 is in
        // neither list, so a missing key fails here too.
        Assert.All(FloatCases, c => Assert.Equal(BitConverter.SingleToInt32Bits(float.IsNaN(c.Value) ? float.NaN : c.Value),
            BitConverter.SingleToInt32Bits(reopened.GetFloat(c.Key, 42f))));
        Assert.All(IntCases, c => Assert.Equal(c.Value, reopened.GetInt(c.Key, 42)));
    }

    [Fact]
    public void The_file_keeps_the_two_kinds_in_their_own_sections()
    {
        using (PreferenceStore store = Open())
        {
            store.SetInt("levelload", 4);
            store.SetFloat("health", 40f);
            store.SetFloat("broken", float.NaN);
        }

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_folder.PrefsFile));
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(4, root.GetProperty("ints").GetProperty("levelload").GetInt32());
        Assert.Equal(40f, root.GetProperty("floats").GetProperty("health").GetSingle());
        // JSON has no number for NaN, so it is stored as text, and reading has to accept that text
        // in the floats section.
        Assert.Equal("NaN", root.GetProperty("floats").GetProperty("broken").GetString());
        Assert.False(root.GetProperty("ints").TryGetProperty("health", out _));
    }

    /// <summary>
    /// Between them these show that the order of properties is free, that sections may be missing,
    /// that an unknown property is ignored, and that a leading byte order mark is allowed.
    /// </summary>
    public static TheoryData<string, string, float> HandWrittenFiles => new()
    {
        // json, key, the value it reads back as (a float, or an int as a float when the key names an int)
        { """{"version": 1, "ints": {"levelload": 4, "coins": 160}, "floats": {"music": 0.5, "health": 40}}""", "health", 40f },
        { """{"version": 1, "ints": {"levelload": 4, "coins": 160}, "floats": {"music": 0.5, "health": 40}}""", "int:coins", 160f },
        { """{"floats": {"music": 1e-3}, "version": 1}""", "music", 0.001f },
        { """{"version": 1, "floats": {"far": "-Infinity"}, "comment": "kept by hand"}""", "far", float.NegativeInfinity },
        { """{"version": 1}""", "int:levelload", 0f },
        { "\uFEFF{\"version\": 1, \"ints\": {\"coins\": 9}}", "int:coins", 9f },
    };

    [Theory, MemberData(nameof(HandWrittenFiles))]
    public void Files_edited_by_hand_are_accepted_when_they_make_sense(string json, string key, float expected)
    {
        // WriteAllText adds no byte order mark of its own, so only the case whose text begins with
        // one has it in the file.
        File.WriteAllText(_folder.PrefsFile, json);

        using PreferenceStore store = Open();

        Assert.Empty(_warnings);
        // The prefix chooses the getter: "int:coins" reads the int "coins", and 160 then widens to
        // 160f for the comparison.
        float actual = key.StartsWith("int:", StringComparison.Ordinal) ? store.GetInt(key[4..]) : store.GetFloat(key);
        Assert.Equal(expected, actual);
        Assert.Equal(new[] { "prefs.json" }, _folder.FileNames());
    }

    /// <summary>
    /// One bad part condemns the whole file. 3000000000 is above int.MaxValue (2147483647) and 1e39
    /// is above float.MaxValue (about 3.4e38). The "huge" text is well-formed JSON with a valid
    /// entry, so only its size, over 5 MiB, can be the reason to refuse it.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "empty", "" },
        { "not JSON", "coins=160" },
        { "truncated", """{"version": 1, "ints": {"levelload": 4, "co""" },
        { "trailing text", """{"version": 1} {"version": 1}""" },
        { "not an object", "[1, 2]" },
        { "no version", """{"ints": {"coins": 1}}""" },
        { "version as text", """{"version": "1"}""" },
        { "version from the future", """{"version": 2, "ints": {"coins": 1}}""" },
        { "fractional int", """{"version": 1, "ints": {"coins": 4.5}}""" },
        { "int out of range", """{"version": 1, "ints": {"coins": 3000000000}}""" },
        { "int as text", """{"version": 1, "ints": {"coins": "160"}}""" },
        { "float as unknown text", """{"version": 1, "floats": {"music": "loud"}}""" },
        { "section as list", """{"version": 1, "floats": [0.5]}""" },
        { "key of both kinds", """{"version": 1, "ints": {"a": 1}, "floats": {"a": 2}}""" },
        { "not UTF-8", "\u00ff\u00fe\u0000{" },
        { "not UTF-8 inside a key", "{\"version\": 1, \"ints\": {\"co\u00ff\u00feins\": 1}}" },
        { "not UTF-8 inside a text", "{\"version\": 1, \"floats\": {\"music\": \"\u00ff\u00fe\"}}" },
        { "binary", new string(Enumerable.Range(0, 256).Select(i => (char)i).ToArray()) },
        { "lone surrogate in a key", """{"version": 1, "ints": {"\ud800": 1}}""" },
        { "lone surrogate in a text", """{"version": 1, "floats": {"music": "\udc00"}}""" },
        { "float beyond a float", """{"version": 1, "floats": {"music": 1e39}}""" },
        { "deep nesting", """{"version": 1, "ints": """ + new string('[', 100_000) },
        { "byte order mark, then junk", "\uFEFFcoins=160" },
        { "huge", "{\"version\": 1, \"ints\": {\"coins\": 1}" + new string(' ', 5 * 1024 * 1024) + "}" },
    };

    // Written byte for byte as the text's char codes, so that the file holds exactly those bytes.
    private static bool IsRawBytes(string what) => what.StartsWith("not UTF-8", StringComparison.Ordinal) || what == "binary";

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_reported_once_and_the_game_starts_fresh(string what, string contents)
    {
        byte[] bytes = IsRawBytes(what) ? Encoding.Latin1.GetBytes(contents) : Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(_folder.PrefsFile, bytes);

        using (PreferenceStore store = Open())
        {
            // Several cases do contain coins, such as the one with version 2, so this shows that
            // nothing is picked out of a refused file.
            Assert.False(store.HasKey("coins"));
            string moved = Assert.Single(_folder.FileNames(), n => n.StartsWith("prefs.json.broken-", StringComparison.Ordinal));
            // The moved file must be identical to the last byte, so that whatever it held can
            // still be recovered by hand.
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder.Path, moved)));

            string warning = Assert.Single(_warnings);
            Assert.Contains(_folder.PrefsFile, warning);
            Assert.Contains(Path.Combine(_folder.Path, moved), warning);

            // Gives the fresh store something to save, so the reopening below finds a new
            // prefs.json.
            store.SetInt("coins", 1);
        }

        // The fresh store saves normally and leaves the moved file alone.
        Assert.Single(_warnings);
        using PreferenceStore reopened = Open();
        Assert.Equal(1, reopened.GetInt("coins"));
        Assert.Single(_warnings);
        Assert.Single(_folder.FileNames(), n => n.StartsWith("prefs.json.broken-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_is_never_moved_over_an_earlier_broken_one()
    {
        // Take the names of the next few seconds, so the move must find another one whenever it runs.
        var decoys = new List<string>();
        DateTime now = DateTime.Now;
        // Five names, from one second before now to three seconds after, since the time in the
        // name counts only whole seconds. The format must match the store's own, or no name would
        // clash.
        for (int s = -1; s <= 3; s++)
        {
            string name = _folder.PrefsFile + ".broken-" + now.AddSeconds(s).ToString("yyyyMMdd-HHmmss");
            File.WriteAllText(name, "decoy " + s);
            decoys.Add(name);
        }
        File.WriteAllText(_folder.PrefsFile, "{ broken");

        using PreferenceStore store = Open();

        // decoys[i] was written with s = i - 1, so decoys[0] holds "decoy -1".
        for (int i = 0; i < decoys.Count; i++) Assert.Equal("decoy " + (i - 1), File.ReadAllText(decoys[i]));
        // Whatever is left after removing the decoys is the file the store moved. Except compares
        // whole path strings, so both sides must be spelled alike.
        string[] moved = _folder.FileNames()
            .Where(n => n.StartsWith("prefs.json.broken-", StringComparison.Ordinal))
            .Select(n => Path.Combine(_folder.Path, n))
            .Except(decoys)
            .ToArray();
        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(moved)));
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_missing_file_or_folder_is_a_fresh_installation()
    {
        // Three levels are missing, so the store has to create the whole chain and not just the
        // last folder.
        string folder = Path.Combine(_folder.Path, "not", "there", "yet");

        using (PreferenceStore store = PreferenceStore.Open(folder, _warnings.Add))
        {
            Assert.True(Directory.Exists(folder));
            Assert.Equal(Path.Combine(folder, "prefs.json"), store.FilePath);
            Assert.False(store.HasKey("levelload"));
            store.Flush();
            // Nothing to save yet, so nothing is written.
            Assert.Empty(Directory.GetFiles(folder));
        }
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_dropped_and_the_real_file_kept()
    {
        File.WriteAllText(_folder.PrefsFile, """{"version": 1, "ints": {"coins": 160}}""");
        // Cut off in the middle of a key, as a save interrupted while writing would leave it. It
        // must not be preferred to the complete file beside it.
        File.WriteAllText(_folder.PrefsFile + ".tmp", """{"version": 1, "ints": {"coi""");

        using PreferenceStore store = Open();

        Assert.Equal(160, store.GetInt("coins"));
        Assert.Empty(_warnings);
        // The leftover is already gone after opening, without any change or flush.
        Assert.Equal(new[] { "prefs.json" }, _folder.FileNames());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_once_and_the_store_works_in_memory()
    {
        // A file where the folder should be stops it being created, even for a user who may write anywhere.
        string blocker = Path.Combine(_folder.Path, "blocker");
        File.WriteAllText(blocker, "");

        using PreferenceStore store = PreferenceStore.Open(Path.Combine(blocker, "stallion-trails"), _warnings.Add);
        store.SetInt("coins", 160);
        store.DeleteAll();
        // Set after DeleteAll, so there is a value left to read back from memory.
        store.SetFloat("music", 0.5f);
        store.Flush();

        Assert.Null(store.FilePath);
        Assert.Equal(0.5f, store.GetFloat("music"));
        // Counted after the changes and the flush, so those must not add a warning to the one from
        // opening.
        Assert.Contains(blocker, Assert.Single(_warnings));
    }

    [Fact]
    public void A_save_that_fails_later_is_reported_once_and_tried_again_after_the_next_change()
    {
        using PreferenceStore store = Open();
        // This save succeeds, so the later failure can only come from the folder vanishing.
        store.SetInt("coins", 1);
        store.Flush();

        // The folder vanishes while the game runs (a removed drive, a cleaner).
        Directory.Delete(_folder.Path, recursive: true);
        store.SetInt("coins", 2);
        store.Flush();
        store.SetInt("coins", 3);
        store.Flush();
        Assert.Equal(3, store.GetInt("coins"));
        // Two flushes have failed by now, with 2 and with 3, yet only the first failure is
        // reported.
        Assert.Contains(_folder.PrefsFile, Assert.Single(_warnings));

        // Only the folder comes back; the change to 4 is what gives the store a reason to save
        // again.
        Directory.CreateDirectory(_folder.Path);
        store.SetInt("coins", 4);
        store.Flush();
        // Searches the raw text, so it depends on the space the store writes after the colon.
        Assert.Contains("\"coins\": 4", File.ReadAllText(_folder.PrefsFile));
        Assert.Single(_warnings);
    }
}

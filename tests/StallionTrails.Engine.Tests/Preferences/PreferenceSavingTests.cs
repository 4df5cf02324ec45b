using System.Diagnostics;

namespace StallionTrails.Engine.Tests.Preferences;

/// <summary>When the background writer saves, and that waiting for it is never needed to keep a change.</summary>
public sealed class PreferenceSavingTests : IDisposable
{
    private static readonly TimeSpan Never = TimeSpan.FromHours(1);

    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private PreferenceStore Open(TimeSpan quiet, TimeSpan max) =>
        PreferenceStore.Open(_folder.Path, null, new PreferenceSaveTiming(quiet, max));

    /// <summary>What a fresh start would read from the disk right now.</summary>
    private int SavedInt(string key)
    {
        using PreferenceStore reader = PreferenceStore.Open(_folder.Path);
        return reader.GetInt(key, -1);
    }

    /// <summary>Waits for something the writer does on its own; the limit only stops a broken writer hanging the run.</summary>
    private static void Eventually(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("never happened: " + what);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Writing_values_the_store_already_holds_causes_no_save()
    {
        using PreferenceStore store = PreferenceStore.Open(_folder.Path);
        store.SetFloat("music", 0.5f);
        store.SetFloat("sound", float.NaN);
        store.SetInt("levelload", 4);
        store.Flush();
        Assert.Equal(1, store.SaveCount);
        DateTime written = File.GetLastWriteTimeUtc(_folder.PrefsFile);

        // The menu does this every frame.
        for (int frame = 0; frame < 1000; frame++)
        {
            store.SetFloat("music", 0.5f);
            store.SetFloat("sound", float.NaN);
            store.SetInt("levelload", 4);
            store.DeleteKey("never-set");
        }
        store.Flush();
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(written, File.GetLastWriteTimeUtc(_folder.PrefsFile));

        // Zero and negative zero are different values, so this one is a change.
        store.SetFloat("zero", 0f);
        store.Flush();
        store.SetFloat("zero", -0f);
        store.Flush();
        Assert.Equal(3, store.SaveCount);
    }

    [Fact]
    public void A_change_is_saved_once_writes_go_quiet_without_anyone_flushing()
    {
        using PreferenceStore store = Open(TimeSpan.FromMilliseconds(20), Never);
        store.SetInt("coins", 160);

        Eventually(() => store.SaveCount == 1, "the quiet save");
        Assert.Equal(160, SavedInt("coins"));
    }

    [Fact]
    public void A_value_that_changes_every_frame_is_still_saved_regularly()
    {
        using PreferenceStore store = Open(Never, TimeSpan.FromMilliseconds(50));
        int frame = 0;

        // Writes never go quiet here, so only the longest wait can bring a save.
        Eventually(() =>
        {
            store.SetInt("frame", ++frame);
            return store.SaveCount >= 2;
        }, "a save during a steady stream of writes");
        Assert.InRange(SavedInt("frame"), 1, frame);
    }

    [Fact]
    public void DeleteAll_saves_at_once()
    {
        using PreferenceStore store = Open(Never, Never);
        store.SetInt("coins", 160);
        store.Flush();
        store.SetInt("levelload", 4);

        store.DeleteAll();

        Eventually(() => store.SaveCount == 2, "the save after DeleteAll");
        Assert.Equal(-1, SavedInt("coins"));
        Assert.Equal(-1, SavedInt("levelload"));
    }

    [Fact]
    public void Flush_and_Dispose_leave_the_latest_values_on_disk()
    {
        PreferenceStore store = Open(Never, Never);
        store.SetInt("coins", 160);
        store.Flush();
        Assert.Equal(160, SavedInt("coins"));

        store.SetInt("coins", 170);
        store.Dispose();
        Assert.Equal(170, SavedInt("coins"));

        // After Dispose the store still answers, in memory only.
        store.SetInt("coins", 180);
        store.Flush();
        store.Dispose();
        Assert.Equal(180, store.GetInt("coins"));
        Assert.Equal(170, SavedInt("coins"));
    }

    [Fact]
    public void The_save_log_numbers_each_batch_of_changes_and_names_the_state_each_save_holds()
    {
        string logPath = Path.Combine(_folder.Path, "..", Path.GetFileName(_folder.Path) + ".log");
        try
        {
            DateTime before = DateTime.UtcNow;
            using (PreferenceSaveLog log = PreferenceSaveLog.Create(logPath))
            using (PreferenceStore store = PreferenceStore.Open(_folder.Path, null, new PreferenceSaveTiming(Never, Never), saveLog: log))
            {
                store.SetInt("coins", 160); // change 1 begins a batch
                store.SetInt("coins", 170); // change 2 joins it
                store.Flush();
                store.SetFloat("health", 40f); // change 3 begins the next
                store.SetFloat("health", 40f); // no change at all
                store.Flush();
                byte[] saved = File.ReadAllBytes(_folder.PrefsFile);

                PreferenceSaveLog.Entries entries = PreferenceSaveLog.Read(logPath);
                Assert.Equal(new long[] { 1, 3 }, entries.Changes.Select(c => c.Version));
                Assert.All(entries.Changes, c => Assert.InRange(c.At, before, DateTime.UtcNow));
                Assert.Equal(new long[] { 2, 3 }, entries.Saves.Select(s => s.Version));
                Assert.Equal(PreferenceSaveLog.HashOf(saved), entries.Saves[^1].Hash);
                Assert.NotEqual(entries.Saves[0].Hash, entries.Saves[1].Hash);
            }

            // A line a kill cut short is left out; a line of anything else is refused.
            File.AppendAllText(logPath, "change 4 63");
            Assert.Equal(2, PreferenceSaveLog.Read(logPath).Changes.Count);
            File.AppendAllText(logPath, "\nsomething else\n");
            Assert.Throws<InvalidDataException>(() => PreferenceSaveLog.Read(logPath));
        }
        finally
        {
            File.Delete(logPath);
        }
    }
}

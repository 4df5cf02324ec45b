/*
 * Runs each test on a store in memory and on one opened on a scratch folder, both made by Make, so
 * that the two must give the same answers. A key holds one entry, either an int or a float:
 * reading it as the other kind gives the fallback, writing it as the other kind replaces it, and
 * deleting removes either kind.
 */
namespace StallionTrails.Engine.Tests.Preferences;

/// <summary>What a behaviour sees of the store, the same whether it lives in memory or in a file.</summary>
public sealed class PreferenceEntryTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    /// <summary>
    /// false stands for the store in memory and true for the one on disk, as Make reads it.
    /// </summary>
    public static TheoryData<bool> Stores => new() { false, true };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// An open store holds its folder, so a test must dispose the one from here before it opens the
    /// folder again.
    /// </summary>
    private PreferenceStore Make(bool onDisk) => onDisk ? PreferenceStore.Open(_folder.Path) : new PreferenceStore();

    [Theory, MemberData(nameof(Stores))]
    public void Reads_give_the_entry_of_their_kind_or_the_fallback(bool onDisk)
    {
        using PreferenceStore store = Make(onDisk);
        store.SetInt("coins", 160);
        store.SetFloat("music", 0.5f);

        Assert.Equal(160, store.GetInt("coins"));
        Assert.Equal(0.5f, store.GetFloat("music"));
        // A key of the other kind reads as if it were missing.
        Assert.Equal(0f, store.GetFloat("coins"));
        Assert.Equal(7f, store.GetFloat("coins", 7f));
        Assert.Equal(0, store.GetInt("music"));
        // A result of 0 could also be 0.5 cut down to an int. Only the fallback can give -1.
        Assert.Equal(-1, store.GetInt("music", -1));
        Assert.Equal(0, store.GetInt("levelload"));
        Assert.Equal(3, store.GetInt("levelload", 3));
        Assert.Equal(0.25f, store.GetFloat("breed", 0.25f));

        Assert.True(store.HasKey("coins"));
        Assert.True(store.HasKey("music"));
        Assert.False(store.HasKey("levelload"));
        Assert.False(store.HasKey("Coins")); // keys are compared ordinally
    }

    [Theory, MemberData(nameof(Stores))]
    public void Writing_a_key_as_the_other_kind_replaces_it(bool onDisk)
    {
        // The block closes the store before the reopening below, so its last changes are on disk
        // by then.
        using (PreferenceStore store = Make(onDisk))
        {
            store.SetInt("health", 40);
            store.SetFloat("health", 12.5f);
            Assert.Equal(12.5f, store.GetFloat("health"));
            Assert.Equal(-1, store.GetInt("health", -1));

            store.SetFloat("water", 1f);
            store.SetInt("water", 3);
            Assert.Equal(3, store.GetInt("water"));
            Assert.Equal(-1f, store.GetFloat("water", -1f));
        }
        // A store in memory leaves nothing to reopen.
        if (!onDisk) return;

        // The file must not keep the replaced kind: it would come back as a second entry.
        using PreferenceStore reopened = PreferenceStore.Open(_folder.Path);
        Assert.Equal(12.5f, reopened.GetFloat("health"));
        Assert.Equal(-1, reopened.GetInt("health", -1));
        Assert.Equal(3, reopened.GetInt("water"));
        Assert.Equal(-1f, reopened.GetFloat("water", -1f));
    }

    [Theory, MemberData(nameof(Stores))]
    public void DeleteKey_and_DeleteAll_forget_entries_of_both_kinds(bool onDisk)
    {
        using PreferenceStore store = Make(onDisk);
        store.SetInt("coins", 160);
        store.SetFloat("music", 0.5f);
        store.SetInt("levelload", 4);

        store.DeleteKey("coins");
        store.DeleteKey("music");
        // Deleting a key that does not exist must neither throw nor disturb the others.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("coins"));
        Assert.False(store.HasKey("music"));
        Assert.Equal(5, store.GetInt("coins", 5));
        Assert.Equal(4, store.GetInt("levelload"));

        // Adds a float beside the remaining int, so DeleteAll has both kinds to clear.
        store.SetFloat("sound", 1f);
        store.DeleteAll();
        Assert.False(store.HasKey("levelload"));
        Assert.False(store.HasKey("sound"));

        // A fresh start after erasing works like any other.
        store.SetInt("levelload", 1);
        Assert.Equal(1, store.GetInt("levelload"));
    }
}

using StallionTrails.Engine;

// Opens the store in the folder given and rewrites it as fast as it can until it is killed. Every step sets
// ints["a"] = n, then floats["b"] = Pair(n), so any saved state has b == Pair(a), or Pair(a - 1) when the save
// fell between the two writes. n carries on from the saved "a", so a later run must start past an earlier one.
// "ready" is printed once a first state is on disk, so a kill after it always finds a file.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StallionTrails.PrefsStress <data folder>");
    return 2;
}

var store = PreferenceStore.Open(args[0], message => Console.Error.WriteLine("warning: " + message),
    new PreferenceSaveTiming(TimeSpan.Zero, TimeSpan.FromMilliseconds(1)));
if (store.FilePath is null) return 1;

int n = store.GetInt("a");
Step(store, ++n);
store.Flush();
Console.WriteLine("ready");
Console.Out.Flush();

while (true) Step(store, ++n);

static void Step(PreferenceStore store, int n)
{
    store.SetInt("a", n);
    store.SetFloat("b", Pair(n));
    // Keys that come and go, and grow the file, so saves differ in length and a torn one would show.
    store.SetInt("key \"" + (n % 64) + "\"\n\u00fc", n);
    if (n % 3 == 0) store.DeleteKey("key \"" + ((n + 32) % 64) + "\"\n\u00fc");
    store.SetFloat("noise", n * 0.1f);
}

// Wrapped so that the float stays exact however long the runs add up to (floats hold whole numbers to 2^24).
static float Pair(int n) => 2f * (n % 1_000_000);

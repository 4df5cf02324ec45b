using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Game.Tests;

/// <summary>Tests that run the game share its statics, so they run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game";
}

/// <summary>A whole game running headless on the fixed clock.</summary>
internal sealed class GameRun
{
    public GameRun(IPreferences? prefs = null)
    {
        Prefs = prefs ?? new PreferenceStore();
        World = GameBootstrap.CreateWorld(new WorldOptions { Preferences = Prefs });
        Host = new HeadlessHost(World);
        Host.Step(); // the menu scene loads on the first frame
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public IPreferences Prefs { get; }

    public T Get<T>() where T : Component => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public void Frames(int n) => Host.Step(n);
}

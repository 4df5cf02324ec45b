using StallionTrails.Engine;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// The two simulated networks and what they share: a clock of real time, the queue of answers still to
/// come, the screen they draw on, and the seeded randomness of their fill decisions. It advances only when
/// told (<see cref="Advance"/>), so a headless run on a fixed clock gets the same ads every time. Nothing
/// here is static: each world has its own.
/// </summary>
public sealed class AdSimulation
{
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly World _world;
    private readonly Random _random;
    private long _sequence;

    public AdSimulation(World world, AdSimulationSettings? settings = null)
    {
        _world = world;
        Settings = settings ?? new AdSimulationSettings();
        _random = new Random(Settings.Seed);
        Stage = new AdStage { AutoClose = Settings.AutoClose };
        Primary = new SimulatedPrimaryNetwork(this, Settings.Primary);
        Secondary = new SimulatedSecondaryNetwork(this, Settings.Secondary);
    }

    public AdSimulationSettings Settings { get; }
    public AdStage Stage { get; }
    public SimulatedPrimaryNetwork Primary { get; }
    public SimulatedSecondaryNetwork Secondary { get; }

    /// <summary>Seconds of real time this simulation has run.</summary>
    public double Now { get; private set; }

    /// <summary>Answers still to come.</summary>
    public int PendingCount => _pending.Count;

    internal World World => _world;
    internal Log Log => _world.Log;
    internal bool IsReachable => _world.Platform.Reachability != NetworkReachability.NotReachable;
    internal RuntimePlatform Platform => _world.Platform.Platform;

    /// <summary>Moves the clock on: answers that are due are given, and a shown ad runs on.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0) Now += seconds;
        Stage.FullScreen?.Advance(seconds);
        if (_pending.Count == 0) return;

        // Answers given now may ask for more (a reload after a show): those wait for a later pass.
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due <= Now + 1e-9) _due.Add(_pending[i]);
        if (_due.Count == 0) return;
        _pending.RemoveAll(p => p.Due <= Now + 1e-9);
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (Pending p in _due) p.Action();
        _due.Clear();
    }

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> have passed (0: the next advance).</summary>
    internal void After(double seconds, Action action) => _pending.Add(new Pending(Now + Math.Max(0, seconds), _sequence++, action));

    /// <summary>A fill decision: true for the given share of calls.</summary>
    internal bool Fills(double fillRate) => fillRate >= 1 || (fillRate > 0 && _random.NextDouble() < fillRate);

    internal int NextInt(int maxExclusive) => _random.Next(maxExclusive);

    private readonly record struct Pending(double Due, long Sequence, Action Action);
}

/*
 * A behaviour that writes its lifecycle calls as "label.event" lines, and the helpers that put one
 * in a world and run it. WithProbe builds the world, its object and the probe inside one build.
 * Frames then steps any world by the same fixed 1/60 s, so tests can turn delays into frame
 * counts.
 */
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Core;

/// <summary>A behaviour that records every lifecycle call it gets into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public int Updates { get; private set; }
    public int FixedUpdates { get; private set; }
    public int Invoked { get; private set; }
    /// <summary>Fixed steps depend on accumulated time; only frame-order checks want them in the journal.</summary>
    public bool RecordFixed { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Updates++; Note("Update"); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    /// <summary>
    /// The counter goes up on every fixed step; the flag only decides whether the step is also
    /// written down.
    /// </summary>
    protected internal override void FixedUpdate() { FixedUpdates++; if (RecordFixed) Note("FixedUpdate"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Ping() { Invoked++; Note("Ping"); }
}

internal static class Worlds
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// A journal passed in replaces the probe's own list before EndBuild, so calls noted from then
    /// on reach the caller. Entries noted earlier would stay behind in the old list.
    /// </summary>
    public static (World world, GameObject obj, Probe probe) WithProbe(List<string>? journal = null)
    {
        var world = new World();
        world.BeginBuild();
        GameObject obj = world.CreateObject("thing");
        Probe probe = obj.AddComponent<Probe>();
        if (journal is not null) probe.Journal = journal;
        world.EndBuild();
        return (world, obj, probe);
    }

    public static void Frames(this World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Frame);
    }
}

/*
 * Gives the physics tests a world to place shapes in and a way to read which trigger calls were
 * made. Shapes are created at world positions, probes attached to them write to the scene's one
 * journal, Frames steps the world, and Take hands over the entries and empties the journal. A test
 * usually calls Take once before the change it is interested in and once after the following step.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Physics;

/// <summary>Records trigger calls as "label.Enter(other)" into a shared journal.</summary>
internal sealed class TriggerProbe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Written before the callback runs, so that entries caused by the callback come after the
        // call that led to them.
        Journal.Add($"{Label}.Enter({other.GameObject.Name})");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Label}.Stay({other.GameObject.Name})");
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Label}.Exit({other.GameObject.Name})");
}

/// <summary>A world whose frames each run exactly one fixed step, and shorthands for placing shapes.</summary>
internal sealed class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public PhysicsScene()
    {
        World = new World();
        // With the fixed step as long as a frame, a count of frames is also a count of physics
        // steps.
        World.Time.FixedDeltaTime = Frame;
    }

    public World World { get; }
    public List<string> Journal { get; } = new();

    public GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        GameObject o = World.CreateObject(name, parent);
        // Set after parenting and in world space, so the position means the same with or without a
        // parent.
        o.Transform.Position = position;
        return o;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var c = Object(name, position).AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var c = Object(name, position).AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, CapsuleAxis axis = CapsuleAxis.Y, bool trigger = false)
    {
        var c = Object(name, position).AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = axis;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A square height field of <paramref name="size"/> metres with its corner at <paramref name="corner"/>.</summary>
    public TerrainCollider Terrain(Vector3 corner, float size, int resolution, Func<float, float, float> height)
    {
        GameObject o = Object("ground", corner);
        o.AddComponent<Terrain>().SetHeights(size, resolution, height);
        return o.AddComponent<TerrainCollider>();
    }

    public TriggerProbe Probe(Component on, string? label = null)
    {
        var p = on.GameObject.AddComponent<TriggerProbe>();
        // Replaces the probe's own list with the scene's, so that calls on different probes appear
        // in the order they were made.
        p.Journal = Journal;
        // Probes on one object need labels of their own, or their entries would look alike.
        p.Label = label ?? on.GameObject.Name;
        return p;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Journal entries since the last call.</summary>
    public string[] Take()
    {
        // Copied before clearing, so the caller's array keeps its entries.
        string[] e = Journal.ToArray();
        Journal.Clear();
        return e;
    }
}

namespace StallionTrails.Engine;

/// <summary>
/// A recipe for an object tree. Making from a template builds a fresh tree (nothing is copied from a
/// live object), places its root, then wakes it: Awake and OnEnable have run when Instantiate returns.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> _build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Instances given back with <see cref="World.Recycle(GameObject, float)"/> are switched off and kept, and
    /// the next <see cref="World.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
    /// of this template takes one of them again instead of building a new tree. A reused instance gets
    /// OnEnable but not Awake or Start, so its behaviours set up each use in OnEnable; its bodies start at rest.
    /// For effects made again and again in play, which then allocate nothing.
    /// </summary>
    public bool Reusable { get; init; }

    internal GameObject Build(World world) => _build(world);

    public override string ToString() => $"Template '{Name}'";
}

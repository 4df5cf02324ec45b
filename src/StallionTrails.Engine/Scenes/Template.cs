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

    internal GameObject Build(World world) => _build(world);

    public override string ToString() => $"Template '{Name}'";
}

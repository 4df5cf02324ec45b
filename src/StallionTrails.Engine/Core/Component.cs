namespace StallionTrails.Engine;

/// <summary>A piece of data or behaviour attached to one <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>When the registry filed it (its kind lists are in this order); -1 before that and once taken out.</summary>
    internal long RegistryOrder { get; set; } = -1;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException("A component belongs to one object only.");
        _gameObject = owner;
        OnAttached();
    }

    internal void MarkDestroyed() => IsAlive = false;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once, when the component is attached to its object.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called once when the owning object is registered with the world (before any wake-up).</summary>
    internal virtual void OnSpawned() { }

    /// <summary>Called when the owning object becomes active or inactive in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called when the object is removed from the world.</summary>
    internal virtual void OnRemoved() { }

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}

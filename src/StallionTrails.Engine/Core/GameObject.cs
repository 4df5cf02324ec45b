using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// A named, tagged node of a scene: a <see cref="Transform"/>, a list of components and an active flag.
/// Objects are made through <see cref="World.CreateObject"/> or a <see cref="Template"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    private string _tag = Untagged;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Order of creation within the world; look-ups return the earliest match.</summary>
    internal long Serial { get; set; }

    /// <summary>True once the world has run the lifecycle for this object (false while a template or scene is still being built).</summary>
    internal bool Spawned { get; set; }

    /// <summary>Kept alive across scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>Waiting for end-of-frame destruction.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>The reusable template this tree was built from (its root only), and how often it was taken from the pool.</summary>
    internal Template? Source { get; set; }
    internal int Uses { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            string old = _tag;
            _tag = value;
            if (Spawned) World.Registry.Retag(this, old);
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every parent active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        RefreshHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        if (Spawned) World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The component of kind <typeparamref name="T"/> on this object or its first descendant that has one.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            T? own = GetComponent<T>();
            if (own is not null) return own;
        }
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of kind <typeparamref name="T"/> in this subtree to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in _components)
            if (c is T t && c.IsAlive) into.Add(t);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(into, includeInactive);
    }

    internal void RemoveComponentEntry(Component c) => ByReference.Remove(_components, c);

    internal void MarkDestroyed() => IsAlive = false;

    internal void OnParentChanged() => RefreshHierarchyActive();

    /// <summary>Recomputes the hierarchy flag of this subtree and tells the world about every change.</summary>
    internal void RefreshHierarchyActive()
    {
        Transform? p = Transform.Parent;
        bool now = _activeSelf && (p is null || p.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            // Children may still differ if they were re-parented; the recursion is cheap for our small trees.
            RefreshChildren();
            return;
        }
        _activeInHierarchy = now;
        if (Spawned) World.OnHierarchyActiveChanged(this, now);
        RefreshChildren();
    }

    // Index loops: a foreach over the read-only list would box its enumerator on every switch.
    private void RefreshChildren()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshHierarchyActive();
    }

    public override string ToString() => IsAlive ? $"GameObject '{Name}'" : $"GameObject '{Name}' (destroyed)";
}

namespace StallionTrails.Engine;

/// <summary>
/// Indexes of live objects by component kind and by tag, so that look-ups made every frame touch only
/// the few candidates of that kind or tag instead of the whole scene. Lists keep creation order.
/// <para>
/// Taking an object out finds it by halving its list on the order it was filed in (checking the reference it
/// finds), not by a scan that asks every entry whether it equals it: a destroyed object counts as none, so that
/// question is neither cheap nor safe, and a scene of thousands of components paid milliseconds for one destroyed
/// effect.
/// </para>
/// <para>
/// A component taken out stays in its kind lists, marked as no longer filed, until its kinds' lists hold more such
/// entries than a quarter of their length; then each list is swept in one pass. Look-ups pass over the marked ones.
/// Taking each out at once moved the rest of the list down: the list of every component, and the list of every
/// behaviour, are thousands long, so picking up one saddle (six components) cost tens of microseconds.
/// </para>
/// <para>
/// Objects without a tag of their own ("Untagged", nearly all of them) are not filed by tag: giving a picked-up
/// thing that tag must not grow or walk a list of the whole scene. Looking that tag up scans instead.
/// </para>
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Dictionary<Type, Kind> _byType = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<GameObject> _all = new();
    private long _nextComponentOrder;

    /// <summary>Every live object in creation order.</summary>
    public IReadOnlyList<GameObject> All => _all;

    internal void AddObject(GameObject o)
    {
        _all.Add(o);
        if (o.Tag != GameObject.Untagged) TagList(o.Tag).Add(o);
    }

    internal void RemoveObject(GameObject o)
    {
        RemoveExact(_all, o);
        if (_byTag.TryGetValue(o.Tag, out var list)) RemoveExact(list, o);
    }

    internal void Retag(GameObject o, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) RemoveExact(list, o);
        if (o.Tag != GameObject.Untagged) InsertInOrder(TagList(o.Tag), o);
    }

    internal void AddComponent(Component c)
    {
        c.RegistryOrder = _nextComponentOrder++;
        for (Type? t = c.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out Kind? kind)) _byType[t] = kind = new Kind();
            kind.Items.Add(c);
        }
    }

    internal void RemoveComponent(Component c)
    {
        if (c.RegistryOrder < 0) return;
        c.RegistryOrder = Unfiled;
        for (Type? t = c.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
            if (_byType.TryGetValue(t, out Kind? kind)) kind.OneTakenOut();
    }

    /// <summary>Order of a component taken out of the registry (or never filed).</summary>
    private const long Unfiled = -1;

    private static bool Filed(Component c) => c.RegistryOrder >= 0 && c.IsAlive;

    /// <summary>The components of one kind in the order they were filed, with the ones taken out since the last sweep.</summary>
    private sealed class Kind
    {
        public readonly List<Component> Items = new();
        private int _unfiled;

        public void OneTakenOut()
        {
            if (++_unfiled <= 16 || _unfiled * 4 <= Items.Count) return;
            Items.RemoveAll(static c => !Filed(c));
            _unfiled = 0;
        }
    }

    /// <summary>
    /// Object lists are in the order their entries were filed in (<see cref="GameObject.Serial"/>) as a rule; a scan
    /// by reference backs the halving up.
    /// </summary>
    private static void RemoveExact(List<GameObject> list, GameObject o)
    {
        long key = o.Serial;
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long at = list[mid].Serial;
            if (at == key)
            {
                if (ReferenceEquals(list[mid], o)) { list.RemoveAt(mid); return; }
                break;
            }
            if (at < key) lo = mid + 1;
            else hi = mid - 1;
        }
        ByReference.Remove(list, o);
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out Kind? kind)) return null;
        foreach (Component c in kind.Items)
            if (Filed(c) && (includeInactive || c.GameObject.ActiveInHierarchy)) return (T)c;
        return null;
    }

    /// <summary>Adds every component of kind <typeparamref name="T"/> on active objects to <paramref name="into"/>.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out Kind? kind)) return;
        foreach (Component c in kind.Items)
            if (Filed(c) && (includeInactive || c.GameObject.ActiveInHierarchy)) into.Add((T)c);
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (tag == GameObject.Untagged)
        {
            foreach (GameObject o in _all)
                if (o.ActiveInHierarchy && o.Tag == tag) return o;
            return null;
        }
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (GameObject o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        if (tag == GameObject.Untagged)
        {
            foreach (GameObject o in _all)
                if (o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
            return;
        }
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (GameObject o in list)
            if (o.ActiveInHierarchy) into.Add(o);
    }

    /// <summary>The first active object named <paramref name="name"/>. Scans: for set-up code, not frame code.</summary>
    public GameObject? FindByName(string name)
    {
        foreach (GameObject o in _all)
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    private List<GameObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<GameObject>();
        return list;
    }

    private static void InsertInOrder(List<GameObject> list, GameObject o)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Serial > o.Serial) hi = mid;
            else lo = mid + 1;
        }
        list.Insert(lo, o);
    }
}

using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace StallionTrails.Engine;

/// <summary>
/// Operations scheduled by name or delegate. Due entries run once a frame, after the updates.
/// An entry never runs in the frame that scheduled it, nothing comes due while time is frozen, and
/// only the destruction of the owner's object cancels an entry (an inactive object still gets it).
/// </summary>
public sealed class Scheduler
{
    // Callers depend only on the type and name, so they are shared by all worlds. Each is made once, as a delegate
    // straight to the method: calling through reflection would allocate on every run, and some operations are
    // scheduled every frame. The code warm-up makes them ahead for every behaviour type (Prepare).
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();
    private static readonly MethodInfo CallerOf = typeof(Scheduler).GetMethod(nameof(Caller), BindingFlags.NonPublic | BindingFlags.Static)!;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly World _world;
    // Room for what a busy level keeps waiting (an eating stallion schedules a bite every physics step; a screen
    // that freezes the game asks for the stop on each of its frames until it comes, 150 at 60 frames a second),
    // so play does not grow the lists.
    private readonly List<Entry> _entries = new(256);
    private readonly List<Entry> _added = new(64);
    private bool _running;

    internal Scheduler(World world) => _world = world;

    /// <summary>Scheduled runs still waiting.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (Entry e in _entries) n += e.Count;
            foreach (Entry e in _added) n += e.Count;
            return n;
        }
    }

    public void Invoke(Behaviour owner, string methodName, float seconds)
    {
        Action<Behaviour>? method = Methods.GetOrAdd((owner.GetType(), methodName), static key => Make(key.Item1, key.Item2));
        if (method is null)
        {
            _world.Log.Error($"{owner.GetType().Name} has no parameterless method '{methodName}' to invoke.");
            return;
        }
        Add(new Entry(owner, methodName, method, null, Due(seconds), _world.Time.FrameCount, 1));
    }

    /// <summary>
    /// Makes, ahead of the first <see cref="Invoke(Behaviour, string, float)"/>, the callers of every parameterless
    /// method a behaviour of <paramref name="type"/> can schedule by name. Thread-safe; for the code warm-up, so
    /// that the first call of each in play finds its caller ready.
    /// </summary>
    internal static void Prepare(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) return;
        foreach (MethodInfo m in type.GetMethods(Instance))
        {
            if (m.GetParameters().Length != 0 || m.IsSpecialName || m.ContainsGenericParameters) continue;
            Type? declaring = m.DeclaringType;
            if (declaring is null || declaring == typeof(object) || declaring.IsAssignableFrom(typeof(Behaviour))) continue;
            Methods.GetOrAdd((type, m.Name), static key => Make(key.Item1, key.Item2));
        }
    }

    /// <summary>The caller of the parameterless method <paramref name="name"/> on a <paramref name="type"/>, or null when there is none.</summary>
    private static Action<Behaviour>? Make(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, Instance, Type.EmptyTypes);
        if (m is null || m.ContainsGenericParameters) return null;
        if (m.ReturnType == typeof(void))
            return (Action<Behaviour>)CallerOf.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
        // A method that returns something: rare enough to take the general route.
        ParameterExpression b = Expression.Parameter(typeof(Behaviour), "b");
        return Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(b, type), m), b).Compile();
    }

    // An open-instance delegate to the method, behind one cast: no code is generated, and the code of this
    // method is shared by every type.
    private static Action<Behaviour> Caller<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
    }

    public void Invoke(Behaviour owner, Action action, float seconds) =>
        Add(new Entry(owner, null, null, action, Due(seconds), _world.Time.FrameCount, 1));

    public bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (Entry e in _entries)
            if (ReferenceEquals(e.Owner, owner) && e.NameIs(methodName)) return true;
        foreach (Entry e in _added)
            if (ReferenceEquals(e.Owner, owner) && e.NameIs(methodName)) return true;
        return false;
    }

    private double Due(float seconds) => _world.Time.Time + (float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);

    private void Add(Entry e)
    {
        List<Entry> list = _running ? _added : _entries;
        // The same call scheduled again for the same moment, with nothing scheduled in between, only raises the
        // count of the last entry: the runs and their order stay the same, and an operation scheduled every frame
        // while time is frozen does not grow the list without end.
        if (list.Count > 0 && e.DueTime > _world.Time.Time)
        {
            Entry last = list[^1];
            if (ReferenceEquals(last.Owner, e.Owner) && last.Name == e.Name && last.DueTime == e.DueTime
                && ReferenceEquals(last.Method, e.Method) && ReferenceEquals(last.Action, e.Action))
            {
                list[^1] = last with { Count = last.Count + 1, Frame = Math.Max(last.Frame, e.Frame) };
                return;
            }
        }
        list.Add(e);
    }

    /// <summary>Runs every entry that is due, in the order they were scheduled.</summary>
    internal void RunDue()
    {
        if (_world.Time.TimeScale <= 0f && _world.Time.FrameDeltaTime <= 0f)
        {
            DropDead();
            return;
        }
        double now = _world.Time.Time + 1e-9; // absorb rounding of summed frame times
        long frame = _world.Time.FrameCount;
        _running = true;
        try
        {
            int write = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                Entry e = _entries[i];
                if (!e.Owner.IsAlive) continue;
                if (e.Frame < frame && e.DueTime <= now)
                {
                    Run(e);
                    continue;
                }
                _entries[write++] = e;
            }
            _entries.RemoveRange(write, _entries.Count - write);
        }
        finally
        {
            _running = false;
            _entries.AddRange(_added);
            _added.Clear();
        }
    }

    private void DropDead() => _entries.RemoveAll(static e => !e.Owner.IsAlive);

    private void Run(Entry e)
    {
        for (int i = 0; i < e.Count && e.Owner.IsAlive; i++)
        {
            try
            {
                if (e.Action is not null) e.Action();
                else e.Method!(e.Owner);
            }
            catch (Exception ex)
            {
                _world.Log.Exception(ex, e.Owner.GameObject);
            }
        }
    }

    internal void Clear()
    {
        _entries.Clear();
        _added.Clear();
    }

    // Name is null for a delegate entry: its method's name is looked up only when asked for, because the first
    // look-up of a delegate's method allocates, and creatures schedule their delegates in the middle of fights.
    private readonly record struct Entry(Behaviour Owner, string? Name, Action<Behaviour>? Method, Action? Action, double DueTime, long Frame, int Count)
    {
        public bool NameIs(string name) => (Name ?? Action?.Method.Name) == name;
    }
}

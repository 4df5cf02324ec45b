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
    // Callers depend only on the type and name, so they are shared by all worlds. Each is compiled once:
    // calling through reflection would allocate on every run, and some operations are scheduled every frame.
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();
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
        Action<Behaviour>? method = Methods.GetOrAdd((owner.GetType(), methodName), static key => Compile(key.Item1, key.Item2));
        if (method is null)
        {
            _world.Log.Error($"{owner.GetType().Name} has no parameterless method '{methodName}' to invoke.");
            return;
        }
        Add(new Entry(owner, methodName, method, null, Due(seconds), _world.Time.FrameCount, 1));
    }

    private static Action<Behaviour>? Compile(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null) return null;
        ParameterExpression b = Expression.Parameter(typeof(Behaviour), "b");
        return Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(b, type), m), b).Compile();
    }

    public void Invoke(Behaviour owner, Action action, float seconds) =>
        Add(new Entry(owner, action.Method.Name, null, action, Due(seconds), _world.Time.FrameCount, 1));

    public bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (Entry e in _entries)
            if (ReferenceEquals(e.Owner, owner) && e.Name == methodName) return true;
        foreach (Entry e in _added)
            if (ReferenceEquals(e.Owner, owner) && e.Name == methodName) return true;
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

    private readonly record struct Entry(Behaviour Owner, string Name, Action<Behaviour>? Method, Action? Action, double DueTime, long Frame, int Count);
}

using System.Collections.Concurrent;
using System.Reflection;

namespace StallionTrails.Engine;

/// <summary>
/// Operations scheduled by name or delegate. Due entries run once a frame, after the updates.
/// An entry never runs in the frame that scheduled it, nothing comes due while time is frozen, and
/// only the destruction of the owner's object cancels an entry (an inactive object still gets it).
/// </summary>
public sealed class Scheduler
{
    // Method handles depend only on the type, so they are shared by all worlds.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();
    private bool _running;

    internal Scheduler(World world) => _world = world;

    public int PendingCount => _entries.Count + _added.Count;

    public void Invoke(Behaviour owner, string methodName, float seconds)
    {
        MethodInfo? method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            _world.Log.Error($"{owner.GetType().Name} has no parameterless method '{methodName}' to invoke.");
            return;
        }
        Add(new Entry(owner, methodName, method, null, Due(seconds), _world.Time.FrameCount));
    }

    public void Invoke(Behaviour owner, Action action, float seconds) =>
        Add(new Entry(owner, action.Method.Name, null, action, Due(seconds), _world.Time.FrameCount));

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
        if (_running) _added.Add(e);
        else _entries.Add(e);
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
        try
        {
            if (e.Action is not null) e.Action();
            else e.Method!.Invoke(e.Owner, null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            _world.Log.Exception(ex.InnerException, e.Owner.GameObject);
        }
        catch (Exception ex)
        {
            _world.Log.Exception(ex, e.Owner.GameObject);
        }
    }

    internal void Clear()
    {
        _entries.Clear();
        _added.Clear();
    }

    private readonly record struct Entry(Behaviour Owner, string Name, MethodInfo? Method, Action? Action, double DueTime, long Frame);
}

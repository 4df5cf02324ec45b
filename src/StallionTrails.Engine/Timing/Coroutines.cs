/*
 * Runs iterators as routines spread over frames. Start advances a new routine to its first wait
 * and keeps it if it is unfinished; ResumeDue then goes through the kept ones and advances those
 * whose frame, wake time and awaited routine allow it. Advance steps the innermost iterator on the
 * routine's stack, and Wait records when it may go on. Stopping only sets Finished: the entry
 * stays listed until the end of the next ResumeDue, or until Clear.
 */
using System.Collections;

namespace StallionTrails.Engine;

/// <summary>Yield this from a routine to resume after that many seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Handle of a running routine.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Behaviour Owner { get; }
    /// <summary>
    /// The innermost iterator is on top; those below wait for it to run out.
    /// </summary>
    internal Stack<IEnumerator> Stack { get; } = new();
    internal double WakeTime { get; set; }
    internal long ReadyFrame { get; set; }
    internal Coroutine? WaitingOn { get; set; }
    public bool Finished { get; internal set; }
}

/// <summary>
/// Runs routines. A routine runs at once up to its first yield; afterwards it resumes once a frame
/// after the updates: <c>yield return null</c> the next frame, a <see cref="WaitForSeconds"/> after
/// that much scaled time, a nested <see cref="IEnumerator"/> or <see cref="Coroutine"/> when it ends.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _active = new();
    /// <summary>
    /// Holds routines started while ResumeDue walks the active list, so none of them is advanced a
    /// second time in that pass.
    /// </summary>
    private readonly List<Coroutine> _added = new();
    private bool _running;

    internal CoroutineRunner(World world) => _world = world;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Coroutine c in _active) if (!c.Finished) n++;
            foreach (Coroutine c in _added) if (!c.Finished) n++;
            return n;
        }
    }

    internal Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive.", owner.GameObject);
            return null;
        }
        var c = new Coroutine(owner, routine);
        Advance(c);
        if (!c.Finished)
        {
            if (_running) _added.Add(c);
            else _active.Add(c);
        }
        return c;
    }

    /// <summary>Stops a routine this world runs; a routine of another world is not this runner's to stop.</summary>
    internal void Stop(Coroutine? c)
    {
        if (c is not null && c.Owner.World == _world) c.Finished = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (Coroutine c in _active) if (ReferenceEquals(c.Owner, owner)) c.Finished = true;
        foreach (Coroutine c in _added) if (ReferenceEquals(c.Owner, owner)) c.Finished = true;
    }

    /// <summary>Stops the routines of every behaviour on <paramref name="obj"/>.</summary>
    internal void StopAllOn(GameObject obj)
    {
        foreach (Coroutine c in _active) if (ReferenceEquals(c.Owner.GameObject, obj)) c.Finished = true;
        foreach (Coroutine c in _added) if (ReferenceEquals(c.Owner.GameObject, obj)) c.Finished = true;
    }

    internal void ResumeDue()
    {
        // The small margin absorbs rounding in the summed frame times.
        double now = _world.Time.Time + 1e-9;
        long frame = _world.Time.FrameCount;
        _running = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                Coroutine c = _active[i];
                // Only a dead owner ends a routine here; one whose object is merely inactive goes
                // on unless StopAllOn is called.
                if (c.Finished || !c.Owner.IsAlive) { c.Finished = true; continue; }
                // Finished covers running out, throwing and being stopped, so any of these
                // releases the waiting routine.
                if (c.WaitingOn is not null && !c.WaitingOn.Finished) continue;
                if (c.ReadyFrame > frame || c.WakeTime > now) continue;
                Advance(c);
            }
        }
        finally
        {
            _running = false;
            _active.RemoveAll(static c => c.Finished);
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>
    /// Loops so that entering a nested iterator, or returning to the outer one when it ends, costs
    /// no extra frame; only a wait, a stop, an exception or an empty stack leaves the loop.
    /// </summary>
    private void Advance(Coroutine c)
    {
        c.WaitingOn = null;
        while (c.Stack.Count > 0)
        {
            IEnumerator top = c.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.Log.Exception(ex, c.Owner.GameObject);
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // are not resumed.
                c.Finished = true;
                return;
            }
            if (c.Finished) return; // stopped from inside
            if (!more)
            {
                c.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Wait(c, 0);
                    return;
                case WaitForSeconds w:
                    Wait(c, w.Seconds);
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    c.WaitingOn = other;
                    Wait(c, 0);
                    return;
                // Any other yielded value waits one frame, as null does.
                default:
                    Wait(c, 0);
                    return;
            }
        }
        c.Finished = true;
    }

    /// <summary>
    /// At frame 10 and time 2.0, a wait of 0.5 gives frame 11 and wake time 2.5. Zero or negative
    /// seconds still wait for the next frame, even while scaled time is frozen.
    /// </summary>
    private void Wait(Coroutine c, float seconds)
    {
        c.ReadyFrame = _world.Time.FrameCount + 1;
        c.WakeTime = _world.Time.Time + Math.Max(0f, seconds);
    }

    internal void Clear()
    {
        _active.Clear();
        _added.Clear();
    }
}

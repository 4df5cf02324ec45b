namespace StallionTrails.Engine;

/// <summary>
/// The set of overlapping pairs that involve a trigger, kept sorted by the pair's creation-order key so that
/// calls come in the same order on every run. Each fixed step the overlaps found are merged with the set into
/// enter, stay and exit calls. The calls run game code that may switch colliders off; such a collider leaves
/// its pairs at once, and calls still queued for those pairs are dropped.
/// </summary>
internal sealed class TriggerContacts
{
    private enum Kind : byte { Enter, Stay, Exit }

    private struct Contact
    {
        public long Key;
        public Collider A, B;
        /// <summary>Its enter call has gone out, so it owes an exit.</summary>
        public bool Entered;
    }

    private struct Call
    {
        public Kind Kind;
        public long Key;
        public Collider A, B;
    }

    private readonly World _world;
    private Contact[] _set = new Contact[32];
    private int _setCount;
    private Contact[] _next = new Contact[32];
    private long[] _foundKeys = new long[32];
    private Contact[] _found = new Contact[32];
    private int _foundCount;
    private Call[] _calls = new Call[32];
    private int _callCount;

    public TriggerContacts(World world) => _world = world;

    public int Count => _setCount;

    public void BeginStep() => _foundCount = 0;

    public void Found(Collider a, Collider b)
    {
        if (a.PhysicsId > b.PhysicsId) (a, b) = (b, a);
        if (_foundCount == _found.Length)
        {
            Array.Resize(ref _found, _found.Length * 2);
            Array.Resize(ref _foundKeys, _foundKeys.Length * 2);
        }
        long key = (long)a.PhysicsId << 32 | (uint)b.PhysicsId;
        _foundKeys[_foundCount] = key;
        _found[_foundCount++] = new Contact { Key = key, A = a, B = b };
    }

    /// <summary>Merges this step's overlaps into the set and makes the calls.</summary>
    public void EndStep()
    {
        SortFound();
        if (_next.Length < _foundCount) _next = new Contact[Math.Max(_foundCount, _next.Length * 2)];
        _callCount = 0;
        int i = 0, j = 0, n = 0;
        while (i < _setCount || j < _foundCount)
        {
            long ki = i < _setCount ? _set[i].Key : long.MaxValue;
            long kj = j < _foundCount ? _found[j].Key : long.MaxValue;
            if (ki == kj)
            {
                _next[n++] = _set[i];
                Queue(Kind.Stay, _set[i]);
                i++; j++;
            }
            else if (kj < ki)
            {
                _next[n++] = _found[j];
                Queue(Kind.Enter, _found[j]);
                j++;
            }
            else
            {
                if (_set[i].Entered) Queue(Kind.Exit, _set[i]);
                i++;
            }
        }
        (_set, _next) = (_next, _set);
        _setCount = n;
        Array.Clear(_next, 0, _next.Length); // let go of colliders no longer in contact
        Array.Clear(_found, 0, _foundCount);

        try
        {
            for (int k = 0; k < _callCount; k++)
            {
                Call c = _calls[k];
                _calls[k] = default;
                if (c.Kind == Kind.Exit)
                {
                    Deliver(Kind.Exit, c.A, c.B);
                    continue;
                }
                int at = IndexOf(c.Key);
                if (at < 0) continue; // left by a switch-off during an earlier call
                _set[at].Entered = true;
                Deliver(c.Kind, c.A, c.B);
            }
        }
        finally
        {
            _callCount = 0;
        }
    }

    /// <summary>The collider stopped taking part (disabled, deactivated, destroyed): its pairs end now.</summary>
    public void Leave(Collider c)
    {
        while (true)
        {
            int at = -1;
            for (int k = 0; k < _setCount; k++)
            {
                if (ReferenceEquals(_set[k].A, c) || ReferenceEquals(_set[k].B, c)) { at = k; break; }
            }
            if (at < 0) return;
            Contact gone = _set[at];
            Array.Copy(_set, at + 1, _set, at, _setCount - at - 1);
            _set[--_setCount] = default;
            // The exit may switch off more colliders; the scan starts over after it.
            if (gone.Entered) Deliver(Kind.Exit, gone.A, gone.B);
        }
    }

    /// <summary>
    /// Puts this step's overlaps in key order. A trigger rarely touches more than a handful of colliders, and an
    /// insertion sort of a few is quicker than the framework's sort, which is generic code over this private
    /// struct: compiled the first time two pairs are found (about half a millisecond inside that frame) and slow
    /// until the runtime has optimised it.
    /// </summary>
    private void SortFound()
    {
        if (_foundCount > 64)
        {
            Array.Sort(_foundKeys, _found, 0, _foundCount);
            return;
        }
        long[] keys = _foundKeys;
        Contact[] found = _found;
        for (int i = 1; i < _foundCount; i++)
        {
            long key = keys[i];
            if (key > keys[i - 1]) continue;
            Contact c = found[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                found[j + 1] = found[j];
                j--;
            }
            keys[j + 1] = key;
            found[j + 1] = c;
        }
    }

    private void Queue(Kind kind, in Contact c)
    {
        if (_callCount == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[_callCount++] = new Call { Kind = kind, Key = c.Key, A = c.A, B = c.B };
    }

    private int IndexOf(long key)
    {
        int lo = 0, hi = _setCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _set[mid].Key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    private void Deliver(Kind kind, Collider a, Collider b)
    {
        DeliverTo(kind, a, b);
        DeliverTo(kind, b, a);
    }

    /// <summary>Calls the running behaviours of the collider's object, and of its body's object when that is a parent.</summary>
    private void DeliverTo(Kind kind, Collider self, Collider other)
    {
        if (!self.IsAlive) return;
        GameObject owner = self.GameObject;
        DeliverToObject(kind, owner, other);
        Rigidbody? body = self.AttachedRigidbody;
        if (body is not null && !ReferenceEquals(body.GameObject, owner)) DeliverToObject(kind, body.GameObject, other);
    }

    private void DeliverToObject(Kind kind, GameObject o, Collider other)
    {
        // A side that was just switched off has no running behaviours left, whatever order its components are in.
        if (!o.ActiveInHierarchy) return;
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Running || (b.Hooks & BehaviourHooks.Triggers) == 0) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter(other); break;
                    case Kind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                _world.Log.Exception(ex, o);
            }
            if (!o.ActiveInHierarchy) return;
        }
    }
}

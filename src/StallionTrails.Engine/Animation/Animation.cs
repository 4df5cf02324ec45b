using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Plays named clips on the bones under its object, the legacy way: <see cref="Play(string)"/> and
/// <see cref="CrossFade"/> stop the other clips of the same layer, states carry time, speed, weight and wrap mode.
/// <para>
/// The first time it needs them, the component finds each clip's bones by name under its object and keeps their
/// local rotations and positions as the rest pose. Every frame (after the updates, see <see cref="World"/>) the
/// playing states are blended by weight, layer over layer, on top of that rest pose and written to the bones.
/// Bones that no state drives any more go back to rest once and are then left alone, so other code may pose them.
/// </para>
/// </summary>
public sealed class Animation : Component
{
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _byLayer = new();
    private readonly Dictionary<string, int> _slotOf = new(StringComparer.Ordinal);

    // Per bone slot; arrays grow when clips with new bones are added, never per frame.
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _rot = Array.Empty<Quaternion>();
    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector4[] _sumRot = Array.Empty<Vector4>();
    private Vector3[] _sumPos = Array.Empty<Vector3>();
    private float[] _wRot = Array.Empty<float>();
    private float[] _wPos = Array.Empty<float>();
    private int[] _layerStamp = Array.Empty<int>();
    private int[] _layerSlots = Array.Empty<int>();
    private byte[] _drive = Array.Empty<byte>();
    private byte[] _drovePrev = Array.Empty<byte>();
    private int _slotCount;
    private int _stamp;
    private bool _layersDirty;
    private bool _autoPlayed;
    private AnimationClip? _clip;

    private const byte DrivesRotation = 1, DrivesPosition = 2;

    public bool Enabled { get; set; } = true;

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, when the object wakes.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && !_byName.ContainsKey(value.Name)) AddClip(value);
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    public int ClipCount => _states.Count;

    /// <summary>True while any state plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            foreach (AnimationState s in _states)
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationState? GetState(string name) => _byName.TryGetValue(name, out AnimationState? s) ? s : null;

    public IReadOnlyList<AnimationState> States => _states;

    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/>, replacing a clip of that name.</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        if (_byName.TryGetValue(name, out AnimationState? old))
        {
            _states.Remove(old);
            _byLayer.Remove(old);
        }
        var state = new AnimationState(this, clip, name);
        _states.Add(state);
        _byLayer.Add(state);
        _byName[name] = state;
        _layersDirty = true;
        return state;
    }

    public void RemoveClip(string name)
    {
        if (!_byName.Remove(name, out AnimationState? s)) return;
        _states.Remove(s);
        _byLayer.Remove(s);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _clip is not null && Play(_clip.Name);

    /// <summary>
    /// Plays the clip at full weight at once and stops the others of its layer. A clip already playing goes on
    /// from where it is (use <see cref="Rewind"/> to restart it). False for an unknown name.
    /// </summary>
    public bool Play(string name)
    {
        AnimationState? s = GetState(name);
        if (s is null) return false;
        foreach (AnimationState o in _states)
            if (!ReferenceEquals(o, s) && o.Layer == s.Layer && o.Enabled) o.Halt();
        if (!s.Enabled) s.Time = s.Speed < 0f ? s.Length : 0f;
        s.Enabled = true;
        s.Weight = 1f;
        s.FadeRate = 0f;
        s.StopWhenFaded = false;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeSeconds"/> while the others of its layer fade out and stop.</summary>
    public void CrossFade(string name, float fadeSeconds = 0.25f) => CrossFade(name, fadeSeconds, PlayMode.StopSameLayer);

    /// <summary>
    /// Fades the clip in over <paramref name="fadeSeconds"/> while the others fade out and stop: those of its layer,
    /// or with <see cref="PlayMode.StopAll"/> those of every layer.
    /// </summary>
    public void CrossFade(string name, float fadeSeconds, PlayMode mode)
    {
        AnimationState? s = GetState(name);
        if (s is null) return;
        if (!(fadeSeconds > 0f))
        {
            Play(name);
            if (mode == PlayMode.StopAll)
                foreach (AnimationState o in _states)
                    if (!ReferenceEquals(o, s) && o.Enabled) o.Halt();
            return;
        }
        float rate = 1f / fadeSeconds;
        foreach (AnimationState o in _states)
        {
            if (ReferenceEquals(o, s) || !o.Enabled || mode == PlayMode.StopSameLayer && o.Layer != s.Layer) continue;
            o.FadeTarget = 0f;
            o.FadeRate = rate;
            o.StopWhenFaded = true;
        }
        if (!s.Enabled)
        {
            s.Enabled = true;
            s.Time = s.Speed < 0f ? s.Length : 0f;
            s.Weight = 0f;
        }
        s.FadeTarget = 1f;
        s.FadeRate = rate;
        s.StopWhenFaded = false;
    }

    /// <summary>Fades one clip towards <paramref name="targetWeight"/> without touching the others.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeSeconds = 0.3f)
    {
        AnimationState? s = GetState(name);
        if (s is null) return;
        if (!s.Enabled) { s.Enabled = true; s.Time = 0f; s.Weight = 0f; }
        if (!(fadeSeconds > 0f)) { s.Weight = targetWeight; s.FadeRate = 0f; return; }
        s.FadeTarget = targetWeight;
        s.FadeRate = 1f / fadeSeconds;
        s.StopWhenFaded = false;
    }

    public void Stop()
    {
        foreach (AnimationState s in _states) s.Halt();
    }

    public void Stop(string name) => GetState(name)?.Halt();

    public void Rewind(string name)
    {
        AnimationState? s = GetState(name);
        if (s is not null) s.Time = 0f;
    }

    public bool IsPlaying(string name) => GetState(name)?.Enabled == true;

    /// <summary>Writes the pose of the current times to the bones now, without advancing time.</summary>
    public void Sample() => Apply();

    /// <summary>Finds the bones again and takes their current local pose as the new rest pose.</summary>
    public void Rebind()
    {
        _slotOf.Clear();
        _slotCount = 0;
        foreach (AnimationState s in _states) s.BoundVersion = -1;
        Bind();
    }

    internal void OnLayerChanged() => _layersDirty = true;

    internal override void OnSpawned()
    {
        World.Animation.Add(this);
        // The bones are found with the scene, not in the frame the object first shows (a creature the story
        // switches on later would find them in play). Its rest pose is the one it was built in.
        Bind();
    }

    internal override void OnRemoved() => World.Animation.Remove(this);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active || _autoPlayed) return;
        _autoPlayed = true;
        if (PlayAutomatically && _clip is not null && !IsPlayingAny) Play(_clip.Name);
    }

    /// <summary>Advances every playing state by <paramref name="dt"/> seconds, then writes the pose.</summary>
    internal void Advance(float dt)
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) return;
        foreach (AnimationState s in _states)
        {
            if (!s.Enabled) continue;
            if (s.FadeRate > 0f)
            {
                s.Weight = Rotations.MoveTowards(s.Weight, s.FadeTarget, s.FadeRate * dt);
                if (s.Weight == s.FadeTarget)
                {
                    s.FadeRate = 0f;
                    if (s.StopWhenFaded && s.Weight <= 0f) { s.Halt(); continue; }
                }
            }
            s.Time += dt * s.Speed;
            if (s.WrapMode == WrapMode.Once && (s.Time > s.Length || s.Time < 0f)) s.Halt();
        }
        Apply();
    }

    private void Apply()
    {
        Bind();
        if (_layersDirty) SortLayers();

        _stamp++;
        for (int b = 0; b < _slotCount; b++)
        {
            _rot[b] = _restRot[b];
            _pos[b] = _restPos[b];
            _drive[b] = 0;
        }

        int i = 0;
        while (i < _byLayer.Count)
        {
            int layer = _byLayer[i].Layer;
            int touched = 0;
            _stamp++;
            for (; i < _byLayer.Count && _byLayer[i].Layer == layer; i++)
            {
                AnimationState s = _byLayer[i];
                if (!s.Enabled || s.Weight <= 0f) continue;
                Accumulate(s, ref touched);
            }
            // Lay the layer over what lies beneath by its total weight; beyond 1 the weights are normalised.
            for (int k = 0; k < touched; k++)
            {
                int b = _layerSlots[k];
                if (_wRot[b] > 0f)
                {
                    Vector4 v = _sumRot[b];
                    var blended = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                    _rot[b] = _wRot[b] >= 1f ? blended : Rotations.Slerp(_rot[b], blended, _wRot[b]);
                    _drive[b] |= DrivesRotation;
                }
                if (_wPos[b] > 0f)
                {
                    Vector3 blended = _sumPos[b] / _wPos[b];
                    _pos[b] = Vector3.Lerp(_pos[b], blended, MathF.Min(1f, _wPos[b]));
                    _drive[b] |= DrivesPosition;
                }
            }
        }

        for (int b = 0; b < _slotCount; b++)
        {
            Transform? bone = _bones[b];
            byte now = _drive[b], before = _drovePrev[b];
            _drovePrev[b] = now;
            if (bone is null || !bone.IsAlive) continue;
            // A bone released this frame goes back to rest once; after that it is left to other code.
            if (((now | before) & DrivesRotation) != 0) bone.LocalRotation = _rot[b];
            if (((now | before) & DrivesPosition) != 0) bone.LocalPosition = _pos[b];
        }
    }

    private void Accumulate(AnimationState s, ref int touched)
    {
        AnimationClip clip = s.Clip;
        float t = s.LocalTime;
        bool cyclic = s.WrapMode == WrapMode.Loop;
        float w = s.Weight;
        List<BoneTrack> tracks = clip.TrackList;
        int[] slots = s.Slots;
        float length = clip.Length;
        int count = Math.Min(tracks.Count, slots.Length);
        for (int k = 0; k < count; k++)
        {
            int b = slots[k];
            if (b < 0) continue;
            if (_layerStamp[b] != _stamp)
            {
                _layerStamp[b] = _stamp;
                _sumRot[b] = Vector4.Zero;
                _sumPos[b] = Vector3.Zero;
                _wRot[b] = 0f;
                _wPos[b] = 0f;
                _layerSlots[touched++] = b;
            }
            BoneTrack track = tracks[k];
            if (track.HasRotation)
            {
                Quaternion q = track.SampleRotation(t, cyclic, length);
                if (!track.AbsoluteRotation) q = _restRot[b] * q;
                // Sum in the hemisphere of the pose beneath, so opposite-signed equals do not cancel out.
                if (Quaternion.Dot(q, _rot[b]) < 0f) q = -q;
                _sumRot[b] += new Vector4(q.X, q.Y, q.Z, q.W) * w;
                _wRot[b] += w;
            }
            if (track.HasPosition)
            {
                _sumPos[b] += (_restPos[b] + track.SamplePosition(t, cyclic, length)) * w;
                _wPos[b] += w;
            }
        }
    }

    /// <summary>Resolves the bones of clips added since the last bind, keeping their current local pose as rest.</summary>
    private void Bind()
    {
        foreach (AnimationState s in _states)
        {
            if (s.BoundVersion == s.Clip.Version) continue;
            IReadOnlyList<BoneTrack> tracks = s.Clip.Tracks;
            s.Slots = new int[tracks.Count];
            for (int k = 0; k < tracks.Count; k++) s.Slots[k] = SlotOf(tracks[k].Bone);
            s.BoundVersion = s.Clip.Version;
        }
    }

    private int SlotOf(string bone)
    {
        if (_slotOf.TryGetValue(bone, out int slot)) return slot;
        Transform? t = GameObject.Name == bone ? Transform : Transform.FindDeep(bone);
        if (t is null)
        {
            World.Log.Warning($"Animation: no bone '{bone}' under '{GameObject.Name}'.", GameObject);
            _slotOf[bone] = -1;
            return -1;
        }
        slot = _slotCount++;
        if (slot >= _bones.Length) Grow(Math.Max(8, _bones.Length * 2));
        _bones[slot] = t;
        _restRot[slot] = t.LocalRotation;
        _restPos[slot] = t.LocalPosition;
        _drovePrev[slot] = 0;
        _slotOf[bone] = slot;
        return slot;
    }

    private void Grow(int n)
    {
        Array.Resize(ref _bones, n);
        Array.Resize(ref _restRot, n);
        Array.Resize(ref _restPos, n);
        Array.Resize(ref _rot, n);
        Array.Resize(ref _pos, n);
        Array.Resize(ref _sumRot, n);
        Array.Resize(ref _sumPos, n);
        Array.Resize(ref _wRot, n);
        Array.Resize(ref _wPos, n);
        Array.Resize(ref _layerStamp, n);
        Array.Resize(ref _layerSlots, n);
        Array.Resize(ref _drive, n);
        Array.Resize(ref _drovePrev, n);
    }

    private void SortLayers()
    {
        // Insertion sort keeps the order of addition within a layer and allocates nothing.
        for (int i = 1; i < _byLayer.Count; i++)
        {
            AnimationState s = _byLayer[i];
            int j = i - 1;
            while (j >= 0 && _byLayer[j].Layer > s.Layer)
            {
                _byLayer[j + 1] = _byLayer[j];
                j--;
            }
            _byLayer[j + 1] = s;
        }
        _layersDirty = false;
    }
}

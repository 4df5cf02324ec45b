namespace StallionTrails.Engine;

/// <summary>
/// Drives an <see cref="Animation"/> from named boolean parameters. Content maps parameters to clips with a
/// priority (<see cref="MapBool"/>); every frame, before the clips advance, the clip of the highest-priority
/// parameter that is true (the earliest mapped among equals), or else <see cref="DefaultClip"/>, is cross-faded
/// in over <see cref="FadeSeconds"/>. The first clip chosen starts at once, without a fade.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<bool> _values = new();
    private readonly List<Rule> _rules = new();

    private readonly record struct Rule(int Parameter, string Clip, int Priority);

    public bool Enabled { get; set; } = true;

    /// <summary>The clips it drives; by default the <see cref="Animation"/> on this object.</summary>
    public Animation? Animation { get; set; }

    /// <summary>Played when no mapped parameter is true; null keeps whatever plays.</summary>
    public string? DefaultClip { get; set; }

    public float FadeSeconds { get; set; } = 0.25f;

    /// <summary>The clip last chosen.</summary>
    public string? CurrentClip { get; private set; }

    /// <summary>Declares a parameter without mapping it (mapped ones are declared by <see cref="MapBool"/>).</summary>
    public void AddBool(string parameter, bool initial = false)
    {
        if (_index.TryGetValue(parameter, out int i)) { _values[i] = initial; return; }
        _index[parameter] = _values.Count;
        _values.Add(initial);
    }

    /// <summary>While <paramref name="parameter"/> is true and nothing of higher priority is, <paramref name="clip"/> plays.</summary>
    public Animator MapBool(string parameter, string clip, int priority)
    {
        if (!_index.ContainsKey(parameter)) AddBool(parameter);
        _rules.Add(new Rule(_index[parameter], clip, priority));
        return this;
    }

    public bool HasParameter(string parameter) => _index.ContainsKey(parameter);

    /// <summary>Sets a parameter; names never declared are ignored.</summary>
    public void SetBool(string parameter, bool value)
    {
        if (_index.TryGetValue(parameter, out int i)) _values[i] = value;
    }

    /// <summary>A parameter's value; false for names never declared.</summary>
    public bool GetBool(string parameter) => _index.TryGetValue(parameter, out int i) && _values[i];

    internal override void OnSpawned() => World.Animation.Add(this);

    internal override void OnRemoved() => World.Animation.Remove(this);

    internal void Evaluate()
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) return;
        Animation ??= GetComponent<Animation>();
        Animation? anim = Animation;
        if (anim is null || !anim.IsAlive) return;

        string? chosen = DefaultClip;
        int best = int.MinValue;
        bool any = false;
        foreach (Rule r in _rules)
        {
            if (!_values[r.Parameter] || (any && r.Priority <= best)) continue;
            best = r.Priority;
            chosen = r.Clip;
            any = true;
        }
        if (chosen is null || chosen == CurrentClip) return;
        if (CurrentClip is null) anim.Play(chosen);
        else anim.CrossFade(chosen, FadeSeconds);
        CurrentClip = chosen;
    }
}

using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>Services a world is built with; anything left out gets a safe default.</summary>
public sealed class WorldOptions
{
    public IPreferences? Preferences { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IRealClock? RealClock { get; init; }
    /// <summary>Seed of the world's randomness (<see cref="World.Random"/>); the same seed and inputs give the same run.</summary>
    public int Seed { get; init; }
}

/// <summary>
/// One running game: its objects, clock, scheduler, scenes, physics, navigation, animation, UI, audio,
/// preferences and platform services. Nothing here is static, so several worlds can run side by side.
/// <para>
/// Frame order of <see cref="Step"/>: 1 pending scene load; 2 Start of behaviours not yet started, then
/// key bindings of on-screen controls; 3 fixed steps (FixedUpdate, physics, trigger calls); 4 Update;
/// 5 main-thread queue, due invokes and routines; 6 engine systems (navigation agents, animation,
/// timelines, audio) then LateUpdate; 7 end-of-frame destruction. The host draws after that.
/// </para>
/// </summary>
public sealed class World
{
    /// <summary>At most this many fixed steps run in one frame, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<Behaviour?> _updaters = new();
    private readonly List<Behaviour?> _lateUpdaters = new();
    private readonly List<Behaviour?> _fixedUpdaters = new();
    private readonly List<Behaviour?> _appStateListeners = new();
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<EngineObject> _destroyQueue = new(64);
    // Destroys and give-backs that wait for a moment of scaled time; Use is the use a give-back ends. Room for the
    // chewed grass of a long meal (a bit every physics step, each given back after a second) and more.
    private readonly List<(EngineObject Target, double Due, bool GiveBack, int Use)> _delayed = new(128);
    private readonly Dictionary<Template, Stack<GameObject>> _pools = new();
    private readonly List<(Template Template, int Count)> _keepAtBuildEnd = new();
    private readonly List<GameObject> _building = new();
    private readonly List<Component> _scratchComponents = new(32);
    private int _buildDepth;
    private long _nextSerial;
    private double _fixedAccumulator;
    private bool _needsCompaction;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new GameTime();
        if (options.RealClock is not null) Time.RealClock = options.RealClock;
        Log = new Log(() => Time.FrameCount);
        Registry = new ObjectRegistry();
        Scheduler = new Scheduler(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Platform = new PlatformServices(this);
        MainThread = new MainThreadExecutor(Log);
        Input = new InputState();
        Preferences = options.Preferences ?? new PreferenceStore();
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this, options.Audio ?? new SilentAudioBackend());
        Ui = new UiSystem(this);
        Render = new RenderSettings();
        Seed = options.Seed;
        Random = new Random(options.Seed);
    }

    public GameTime Time { get; }
    public Log Log { get; }
    public ObjectRegistry Registry { get; }
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneManager Scenes { get; }
    public PlatformServices Platform { get; }
    public MainThreadExecutor MainThread { get; }
    public InputState Input { get; }
    public IPreferences Preferences { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public RenderSettings Render { get; }

    /// <summary>The run's seed, given by the host (--seed); 0 unless told.</summary>
    public int Seed { get; }

    /// <summary>
    /// The randomness of the game's rules, seeded by <see cref="Seed"/>: draw from it (or from a generator seeded from
    /// <see cref="Seed"/>) rather than <see cref="System.Random.Shared"/>, so headless runs and replays repeat exactly.
    /// </summary>
    public Random Random { get; }

    /// <summary>True while a scene or template is being built; objects wake when the outermost build ends.</summary>
    public bool IsBuilding => _buildDepth > 0;

    // ---------------------------------------------------------------- objects

    /// <summary>
    /// Makes a new object. Inside a scene or template build it wakes when the build ends (so its fields can
    /// be set first); otherwise it wakes at once, and behaviours added later wake as they are added.
    /// </summary>
    public GameObject CreateObject(string name, Transform? parent = null, string? tag = null)
    {
        var o = new GameObject(this, name) { Serial = _nextSerial++ };
        if (tag is not null) o.Tag = tag;
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        else o.RefreshHierarchyActive();
        if (_buildDepth > 0) _building.Add(o);
        else Spawn(o);
        return o;
    }

    /// <summary>Builds a tree from <paramref name="template"/> at a place; Awake and OnEnable have run on return.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template.Reusable && TakeKept(template) is { } kept)
        {
            kept.Uses++;
            if (parent is not null) kept.Transform.SetParent(parent, keepWorld: false);
            kept.Transform.SetPositionAndRotation(position, rotation);
            SetAtRest(kept);
            kept.SetActive(true);
            return kept;
        }
        GameObject root;
        BeginBuild();
        try
        {
            root = template.Build(this);
            if (template.Reusable) root.Source = template;
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    /// <summary>
    /// Builds <paramref name="count"/> more instances of a reusable template ahead, switched off and asleep (they
    /// wake when first taken): a scene does this for what it makes in play, so making it then allocates nothing.
    /// Inside a build they are made at its end, after everything else the build makes, so they do not change the
    /// creation order (and the serial numbers, which seed the wanderers) of the rest.
    /// </summary>
    public void KeepReady(Template template, int count)
    {
        if (!template.Reusable) throw new ArgumentException($"{template} is not reusable.", nameof(template));
        if (_buildDepth > 0)
        {
            _keepAtBuildEnd.Add((template, count));
            return;
        }
        BeginBuild();
        try
        {
            BuildKept(template, count);
        }
        finally
        {
            EndBuild();
        }
    }

    private void BuildKept(Template template, int count)
    {
        Stack<GameObject> kept = KeptOf(template);
        for (int i = 0; i < count; i++)
        {
            GameObject root = template.Build(this);
            root.Source = template;
            root.SetActive(false);
            kept.Push(root);
        }
    }

    /// <summary>How many instances of <paramref name="template"/> are kept, ready to be taken.</summary>
    public int KeptCount(Template template) => _pools.TryGetValue(template, out Stack<GameObject>? kept) ? kept.Count : 0;

    /// <summary>
    /// Gives an instance of a reusable template back at the end of this frame: it is switched off and kept for the
    /// template's next Instantiate. Anything else is destroyed, as with <see cref="Destroy(EngineObject?)"/>.
    /// </summary>
    public void Recycle(GameObject? root) => Recycle(root, 0f);

    /// <summary>Gives the instance back after <paramref name="seconds"/> of scaled time (at the end of that frame).</summary>
    public void Recycle(GameObject? root, float seconds)
    {
        if (root is null || !root.IsAlive) return;
        if (root.Source is null)
        {
            Destroy(root, seconds);
            return;
        }
        _delayed.Add((root, Time.Time + Math.Max(0f, seconds), true, root.Uses));
    }

    private Stack<GameObject> KeptOf(Template template)
    {
        if (!_pools.TryGetValue(template, out Stack<GameObject>? kept)) _pools[template] = kept = new Stack<GameObject>();
        return kept;
    }

    private GameObject? TakeKept(Template template)
    {
        if (!_pools.TryGetValue(template, out Stack<GameObject>? kept)) return null;
        while (kept.Count > 0)
        {
            GameObject o = kept.Pop();
            if (o.IsAlive && !o.DestroyQueued) return o;
        }
        return null;
    }

    private void Keep(GameObject o, int use)
    {
        // A use given back twice, or destroyed meanwhile, is not kept again.
        if (!o.IsAlive || o.DestroyQueued || o.Uses != use || !o.ActiveSelf) return;
        o.SetActive(false);
        if (o.Transform.Parent is not null) o.Transform.SetParent(null, keepWorld: false);
        KeptOf(o.Source!).Push(o);
    }

    private static void SetAtRest(GameObject root)
    {
        if (root.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        IReadOnlyList<Transform> children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetAtRest(children[i].GameObject);
    }

    public GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Groups object creation: nothing wakes until the outermost <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (_buildDepth == 1)
        {
            // Still inside the build: what was asked to be kept ready is made last.
            for (int i = 0; i < _keepAtBuildEnd.Count; i++) BuildKept(_keepAtBuildEnd[i].Template, _keepAtBuildEnd[i].Count);
            _keepAtBuildEnd.Clear();
        }
        if (--_buildDepth > 0) return;
        // Register everything first so that Awake can already find its neighbours.
        int count = _building.Count;
        for (int i = 0; i < count; i++) Register(_building[i]);
        for (int i = 0; i < count; i++)
        {
            GameObject o = _building[i];
            if (o.IsAlive && o.ActiveInHierarchy) WakeBehaviours(o);
        }
        _building.RemoveRange(0, count);
    }

    /// <summary>Keeps a root object (and its tree) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.World != this) throw new ArgumentException("The object belongs to another world.", nameof(obj));
        GameObject root = obj.Transform.Root.GameObject;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Removes the object (or component) at the end of this frame.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null || !target.IsAlive) return;
        if (target is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (target is GameObject g)
        {
            if (g.DestroyQueued) return;
            g.DestroyQueued = true;
        }
        _destroyQueue.Add(target);
    }

    /// <summary>Removes the object after <paramref name="seconds"/> of scaled time (at the end of that frame).</summary>
    public void Destroy(EngineObject? target, float seconds)
    {
        if (target is null || !target.IsAlive) return;
        if (seconds <= 0f) { Destroy(target); return; }
        _delayed.Add((target, Time.Time + seconds, false, 0));
    }

    public T? FindObjectOfType<T>() where T : Component => Registry.FindObjectOfType<T>();

    public GameObject? FindWithTag(string tag) => Registry.FindWithTag(tag);

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        Scenes.ApplyPending();
        Time.BeginFrame(realDeltaSeconds);

        RunStarts();
        Ui.ApplyKeyBindings();

        _fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator + 1e-9 >= fixedDt && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.EnterFixedStep();
            try
            {
                CallAll(_fixedUpdaters, Hooks.FixedUpdate);
                Physics.Step(fixedDt);
            }
            finally
            {
                Time.ExitFixedStep();
            }
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;

        CallAll(_updaters, Hooks.Update);

        MainThread.Drain();
        Scheduler.RunDue();
        Coroutines.ResumeDue();

        float dt = Time.FrameDeltaTime;
        Navigation.Tick(dt);
        Animation.Tick(dt);
        Audio.Tick();

        CallAll(_lateUpdaters, Hooks.LateUpdate);

        ProcessDestruction();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        // Behaviours woken by a Start run in this same pass; ones not running stay pending.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Behaviour b = _pendingStart[i];
            if (!b.IsAlive || b.Started) continue;
            if (!b.Running) continue;
            b.Started = true;
            Call(b, Hooks.Start);
        }
        _pendingStart.RemoveAll(Hooks.StartedOrGone);
    }

    /// <summary>
    /// The calls made on behaviours and the sweeps of the call lists, as delegates made once for the program, all
    /// together the first time any of them is used (the first scene's build). Written as lambdas at their lines, each
    /// would be made the first time its line ran: for the first destroy, disable or sweep of a run, in the middle of
    /// play (64 B each).
    /// </summary>
    private static class Hooks
    {
        public static readonly Action<Behaviour> Awake = static b => b.Awake();
        public static readonly Action<Behaviour> OnEnable = static b => b.OnEnable();
        public static readonly Action<Behaviour> Start = static b => b.Start();
        public static readonly Action<Behaviour> FixedUpdate = static b => b.FixedUpdate();
        public static readonly Action<Behaviour> Update = static b => b.Update();
        public static readonly Action<Behaviour> LateUpdate = static b => b.LateUpdate();
        public static readonly Action<Behaviour> OnDisable = static b => b.OnDisable();
        public static readonly Action<Behaviour> OnDestroy = static b => b.OnDestroy();
        public static readonly Predicate<Behaviour> StartedOrGone = static b => !b.IsAlive || b.Started;
        public static readonly Predicate<Behaviour?> Emptied = static b => b is null;
    }

    private void CallAll(List<Behaviour?> list, Action<Behaviour> call)
    {
        int n = list.Count; // behaviours added during the pass start next frame
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = list[i];
            if (b is null || !b.Running || !b.Started) continue;
            Call(b, call);
        }
    }

    private void Call(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, b.IsAlive ? b.GameObject : null);
        }
    }

    internal void BroadcastAppState(bool background)
    {
        int n = _appStateListeners.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = _appStateListeners[i];
            if (b is null || !b.Running) continue;
            Call(b, x => x.OnApplicationFocus(!background));
            Call(b, x => x.OnApplicationPause(background));
        }
    }

    // ---------------------------------------------------------------- lifecycle plumbing

    private void Spawn(GameObject o)
    {
        Register(o);
        if (o.ActiveInHierarchy) WakeBehaviours(o);
    }

    private void Register(GameObject o)
    {
        if (o.Spawned || !o.IsAlive) return;
        o.Spawned = true;
        Registry.AddObject(o);
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++) RegisterComponent(comps[i]);
    }

    private void RegisterComponent(Component c)
    {
        Registry.AddComponent(c);
        if (c is Behaviour b)
        {
            if ((b.Hooks & BehaviourHooks.Update) != 0) _updaters.Add(b);
            if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) _lateUpdaters.Add(b);
            if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0) _fixedUpdaters.Add(b);
            if ((b.Hooks & BehaviourHooks.AppState) != 0) _appStateListeners.Add(b);
        }
        c.OnSpawned();
    }

    /// <summary>A component added to an object that is already live.</summary>
    internal void OnComponentAdded(Component c)
    {
        RegisterComponent(c);
        if (c.GameObject.ActiveInHierarchy)
        {
            c.OnHierarchyActiveChanged(true);
            if (c is Behaviour b) Wake(b);
        }
    }

    private void WakeBehaviours(GameObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsAlive) continue;
            c.OnHierarchyActiveChanged(true);
            if (c is Behaviour b) Wake(b);
            if (!o.ActiveInHierarchy) return; // an Awake switched the object off
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, Hooks.Awake);
            if (!b.IsAlive || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.Running)
        {
            b.Running = true;
            if (!b.Started) _pendingStart.Add(b);
            Call(b, Hooks.OnEnable);
        }
    }

    private void Sleep(Behaviour b)
    {
        if (!b.Running) return;
        b.Running = false;
        Call(b, Hooks.OnDisable);
    }

    internal void OnHierarchyActiveChanged(GameObject o, bool active)
    {
        if (active)
        {
            WakeBehaviours(o);
            return;
        }
        Coroutines.StopAllOn(o);
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsAlive) continue;
            if (c is Behaviour b) Sleep(b);
            c.OnHierarchyActiveChanged(false);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Wake(b);
        else Sleep(b);
    }

    // ---------------------------------------------------------------- destruction

    private void ProcessDestruction()
    {
        if (_delayed.Count > 0)
        {
            double now = Time.Time + 1e-9;
            for (int i = _delayed.Count - 1; i >= 0; i--)
            {
                (EngineObject target, double due, bool giveBack, int use) = _delayed[i];
                if (due > now) continue;
                _delayed.RemoveAt(i);
                if (giveBack) Keep((GameObject)target, use);
                else Destroy(target);
            }
        }
        // Destruction can queue more (an OnDestroy that destroys a neighbour): those go in this pass too.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject g: DestroyNow(g); break;
                case Component c: RemoveComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
        if (_needsCompaction) Compact();
    }

    /// <summary>Removes an object and its subtree at once, running OnDisable and OnDestroy.</summary>
    internal void DestroyNow(GameObject g)
    {
        if (!g.IsAlive) return;
        if (g.ActiveInHierarchy && g.Spawned)
        {
            // Switch the tree off first so that disable calls and trigger leaves happen while all is intact.
            g.SetActive(false);
        }
        RemoveTree(g);
        g.Transform.DetachFromParentForRemoval();
    }

    private void RemoveTree(GameObject g)
    {
        var children = g.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) RemoveTree(children[i].GameObject);

        _scratchComponents.Clear();
        _scratchComponents.AddRange(g.Components);
        foreach (Component c in _scratchComponents)
        {
            if (c is Behaviour b && b.Awoken) Call(b, Hooks.OnDestroy);
        }
        foreach (Component c in _scratchComponents) RetireComponent(c);
        if (g.Spawned) Registry.RemoveObject(g);
        g.MarkDestroyed();
    }

    private void RemoveComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c is Behaviour b)
        {
            Sleep(b);
            Coroutines.StopAll(b);
            if (b.Awoken) Call(b, Hooks.OnDestroy);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            c.OnHierarchyActiveChanged(false);
        }
        RetireComponent(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    private void RetireComponent(Component c)
    {
        if (!c.IsAlive) return;
        if (c.GameObject.Spawned)
        {
            Registry.RemoveComponent(c);
            c.OnRemoved();
            if (c is Behaviour b)
            {
                // Only the lists of the hooks its type overrides hold it.
                BehaviourHooks hooks = b.Hooks;
                if ((hooks & BehaviourHooks.Update) != 0) _needsCompaction |= NullOut(_updaters, b);
                if ((hooks & BehaviourHooks.LateUpdate) != 0) _needsCompaction |= NullOut(_lateUpdaters, b);
                if ((hooks & BehaviourHooks.FixedUpdate) != 0) _needsCompaction |= NullOut(_fixedUpdaters, b);
                if ((hooks & BehaviourHooks.AppState) != 0) _needsCompaction |= NullOut(_appStateListeners, b);
            }
        }
        c.MarkDestroyed();
    }

    private static bool NullOut(List<Behaviour?> list, Behaviour b)
    {
        int i = ByReference.LastIndexOf(list, b);
        if (i < 0) return false;
        list[i] = null;
        return true;
    }

    private void Compact()
    {
        _updaters.RemoveAll(Hooks.Emptied);
        _lateUpdaters.RemoveAll(Hooks.Emptied);
        _fixedUpdaters.RemoveAll(Hooks.Emptied);
        _appStateListeners.RemoveAll(Hooks.Emptied);
        _needsCompaction = false;
    }

    /// <summary>Scene load: removes every root that does not survive loads.</summary>
    internal void ClearSceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (GameObject o in Registry.All)
            if (o.Transform.Parent is null && !o.SurvivesSceneLoad) roots.Add(o);
        foreach (GameObject r in roots) DestroyNow(r);
        _delayed.RemoveAll(static d => !d.Target.IsAlive);
        _pools.Clear();
        if (_needsCompaction) Compact();
    }

    internal void BuildScene(SceneDefinition scene)
    {
        BeginBuild();
        try
        {
            scene.Build(this);
        }
        finally
        {
            EndBuild();
        }
        Navigation.OnSceneBuilt();
    }
}

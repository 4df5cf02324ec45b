namespace StallionTrails.Engine;

/// <summary>A scene as registered with the world: its build index, name and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<World> Build);

/// <summary>
/// Scenes by build index and name. A load takes effect at the start of the next frame: every object
/// not marked to survive loads is destroyed, then the new scene is built and its objects woken.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _scenes = new();
    private SceneDefinition? _pending;

    internal SceneManager(World world) => _world = world;

    public SceneDefinition? Active { get; private set; }
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;
    public string ActiveName => Active?.Name ?? "";
    public bool LoadPending => _pending is not null;
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<SceneDefinition>? Loaded;

    public void Register(SceneDefinition scene)
    {
        foreach (SceneDefinition s in _scenes)
            if (s.BuildIndex == scene.BuildIndex || s.Name == scene.Name)
                throw new InvalidOperationException($"Scene {scene.BuildIndex} '{scene.Name}' clashes with {s.BuildIndex} '{s.Name}'.");
        _scenes.Add(scene);
    }

    public void Register(int buildIndex, string name, Action<World> build) => Register(new SceneDefinition(buildIndex, name, build));

    public bool Exists(int buildIndex) => Find(buildIndex) is not null;

    public void LoadScene(int buildIndex)
    {
        SceneDefinition? s = Find(buildIndex);
        if (s is null) { _world.Log.Error($"There is no scene with build index {buildIndex}."); return; }
        _pending = s;
    }

    public void LoadScene(string name)
    {
        foreach (SceneDefinition s in _scenes)
            if (s.Name == name) { _pending = s; return; }
        _world.Log.Error($"There is no scene named '{name}'.");
    }

    /// <summary>Loads at once, outside the frame loop (the host's first scene, tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        SceneDefinition next = _pending;
        _pending = null;
        _world.ClearSceneObjects();
        Active = next;
        LoadCount++;
        _world.BuildScene(next);
        Loaded?.Invoke(next);
    }

    private SceneDefinition? Find(int buildIndex)
    {
        foreach (SceneDefinition s in _scenes)
            if (s.BuildIndex == buildIndex) return s;
        return null;
    }
}

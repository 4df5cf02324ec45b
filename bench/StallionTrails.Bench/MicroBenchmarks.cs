/*
 * Defines four BenchmarkDotNet suites, which the `micro` mode finds by scanning the assembly. Each
 * suite builds its world or store in a global setup that is not timed, keeps it in fields, and has
 * its benchmark methods reuse that state call after call. The ray casts leave the world as it is,
 * while the changing preference write, the path plans and the animation step carry state from one
 * call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Bench;

[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.BeginBuild();
        TerrainFactory.Create(_world, "ground", new Vector3(-150, 0, -150), 300f, 101, TerrainFactory.RollingHills);
        // A fixed seed gives the same 500 boxes on each run, so timings can be compared between
        // builds. The upper bound of `Next` is exclusive: positions are whole numbers from -140 to
        // 139.
        var rng = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            GameObject o = _world.CreateObject("box");
            o.Transform.Position = new Vector3(rng.Next(-140, 140), 1, rng.Next(-140, 140));
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        }
        _world.EndBuild();
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public bool ShortForwardRay() => _world.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 1), out _, 4f);

    [Benchmark]
    public bool DownRayToTerrain() => _world.Physics.Raycast(new Vector3(10, 30, 10), -Vector3.UnitY, out _, 100f);

    /// <summary>
    /// The field's diagonal from (-140, -140) to (140, 140) is about 396 long, so a reach of 400
    /// just spans it.
    /// </summary>
    [Benchmark]
    public bool LongRayAcrossTheWorld() => _world.Physics.Raycast(new Vector3(-140, 1, -140), Vector3.Normalize(new Vector3(1, 0, 1)), out _, 400f);
}

[MemoryDiagnoser]
public class PreferenceBenchmarks
{
    private PreferenceStore _store = null!;
    private string _dir = "";
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "st-bench-" + Guid.NewGuid().ToString("N"));
        _store = PreferenceStore.Open(_dir);
        _store.SetInt("levelload", 3);
        _store.SetFloat("music", 0.5f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is closed before its folder is removed, so no live store is left pointing at a
        // deleted path.
        _store.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public int ReadInt() => _store.GetInt("levelload");

    /// <summary>
    /// Setup stores no "breed", so this times the lookup of a missing key.
    /// </summary>
    [Benchmark]
    public float ReadFloatWithFallback() => _store.GetFloat("breed", 0.25f);

    [Benchmark]
    public void WriteSameFloat() => _store.SetFloat("music", 0.5f);

    [Benchmark]
    public void WriteChangingFloat() => _store.SetFloat("health", _value += 0.001f);
}

/// <summary>Path planning across the story world, the way a chasing predator or a following mare asks for it.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private World _world = null!;
    private NavMeshAgent _agent = null!;
    /// <summary>
    /// Its lowest bit picks the goal, so successive calls alternate between two destinations
    /// instead of repeating one. The alternation survives integer wrap-around.
    /// </summary>
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        _world = GameBootstrap.CreateWorld(null, 4);
        var host = new HeadlessHost(_world);
        host.Step(10);
        _agent = _world.FindObjectOfType<NavMeshAgent>()!;
    }

    [Benchmark]
    public bool PlanAcrossTheHome() =>
        _agent.SetDestination((_flip++ & 1) == 0 ? new Vector3(-90, 0, -70) : new Vector3(-20, 0, -20));

    [Benchmark]
    public bool PlanAcrossTheWorld() =>
        _agent.SetDestination((_flip++ & 1) == 0 ? new Vector3(150, 0, 140) : new Vector3(-150, 0, -140));
}

/// <summary>Sampling the horse clips: one frame of the whole story world's animation.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = GameBootstrap.CreateWorld(null, 0);
        var host = new HeadlessHost(_world);
        host.Step(30);
        _world.FindObjectOfType<StallionTrails.Game.Flow.Play_Screen>()!.Onclick_Playscreen(0);
    }

    /// <summary>
    /// Each call advances the same world, so successive calls time successive frames, and the
    /// figure covers everything `Step` does.
    /// </summary>
    [Benchmark]
    public void OneFrameOfTheStoryWorld() => _world.Step(1f / 60f);
}

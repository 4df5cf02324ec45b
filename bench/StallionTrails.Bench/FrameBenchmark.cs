/*
 * Steps worlds without a display and prints one table row for each scene. Run hands Measure a
 * factory for each scene, so a world is built only when its turn comes and its construction stays
 * outside the timings. Playing builds a story level already past its objective screen, while Crowd
 * builds a synthetic field of Mover objects.
 */
using System.Diagnostics;
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Bench;

/// <summary>Headless whole-frame figures: mean and worst microseconds per frame and managed bytes per frame after warm-up.</summary>
internal static class FrameBenchmark
{
    public static void Run(int frames)
    {
        Console.WriteLine($"{"scene",-28} {"objects",8} {"us/frame",10} {"p99 us",10} {"bytes/frame",12}");
        Measure("menu (paddock, 4 horses, UI)", frames, () => GameBootstrap.CreateWorld());
        // Story levels, in play: past the objective screen so the world runs instead of freezing behind it.
        foreach (int level in new[] { 0, 2, 4, 6 })
            Measure($"story level {level + 1}", frames, () => Playing(level));
        Measure("crowd (1000 movers)", frames, () => Crowd(1000));
    }

    /// <summary>
    /// Needs at least one frame, because Average throws on an empty array.
    /// </summary>
    private static void Measure(string name, int frames, Func<World> make)
    {
        World world = make();
        var host = new HeadlessHost(world);
        host.Step(300); // warm-up: scene load, first Starts, JIT tiering
        var times = new double[frames];
        // Read after the times array is allocated, so that array is not counted. The counter
        // covers this thread only.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Step(host.FrameTime);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        double mean = times.Average();
        // Needs the ascending sort above. With 1000 frames this is index 990, so nine slower
        // samples lie beyond it; with 100 it is index 99, the slowest.
        double p99 = times[(int)(frames * 0.99)];
        Console.WriteLine($"{name,-28} {world.Registry.All.Count,8} {mean,10:0.0} {p99,10:0.0} {bytes / (double)frames,12:0.0}");
    }

    private static World Playing(int level)
    {
        World w = GameBootstrap.CreateWorld(null, level);
        var host = new HeadlessHost(w);
        host.Step(20);
        w.FindObjectOfType<StallionTrails.Game.Flow.Play_Screen>()?.Onclick_Playscreen(0);
        // Ride forward so the stallion, camera and the creatures around him all move.
        w.Input.Move = new Vector2(0.2f, 1f);
        return w;
    }

    /// <summary>Many objects that move every frame, with colliders, renderers and trigger zones among them.</summary>
    private static World Crowd(int count)
    {
        var world = new World();
        world.BeginBuild();
        Terrain terrain = TerrainFactory.Create(world, "ground", new Vector3(-150, 0, -150), 300f, 101, TerrainFactory.RollingHills);
        // The fixed seed gives the same layout and phases on each run, which keeps results
        // comparable.
        var rng = new Random(1);
        Mesh mesh = MeshBuilder.Box(Vector3.One);
        var mat = new Material("crate", Rgba.White);
        for (int i = 0; i < count; i++)
        {
            GameObject o = world.CreateObject($"mover {i}");
            o.Transform.Position = new Vector3(rng.Next(-140, 140), 0, rng.Next(-140, 140));
            o.AddComponent<MeshRenderer>().Mesh = mesh;
            o.GetComponent<MeshRenderer>()!.Material = mat;
            var col = o.AddComponent<SphereCollider>();
            // Movers 0, 10, 20 and so on become triggers, 100 of 1000.
            col.IsTrigger = i % 10 == 0;
            var m = o.AddComponent<Mover>();
            m.Terrain = terrain;
            m.Phase = (float)rng.NextDouble() * 6f;
        }
        world.EndBuild();
        return world;
    }

    private sealed class Mover : Behaviour
    {
        public Terrain? Terrain;
        public float Phase;

        protected override void Update()
        {
            Phase += World.Time.DeltaTime;
            Vector3 p = Transform.Position;
            // The step is 0.05 units per frame whatever the frame time, while its heading turns
            // one radian per second. At 60 frames a second that traces a circle of radius about 3.
            p.X += MathF.Sin(Phase) * 0.05f;
            p.Z += MathF.Cos(Phase) * 0.05f;
            // Sampled after X and Z change, so the height belongs to the new spot.
            if (Terrain is not null) p.Y = Terrain.SampleHeight(p);
            Transform.Position = p;
        }
    }
}

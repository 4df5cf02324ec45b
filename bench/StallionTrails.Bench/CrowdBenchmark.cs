using System.Diagnostics;
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Bench;

/// <summary>
/// Many objects that move every frame over a terrain, with colliders, renderers and one trigger zone in ten:
/// how the engine's frame grows with the number of movers.
/// </summary>
internal static class CrowdBenchmark
{
    public static readonly int[] Sizes = { 10, 100, 1_000, 10_000 };

    public static void Run(TextWriter o, int frames)
    {
        o.WriteLine($"{"crowd",-24} {"median us",10} {"p99 us",10} {"ns/mover",8} {"bytes/frame",12}");
        foreach (int n in Sizes)
        {
            // Big crowds get fewer frames so the whole run stays short.
            int f = Math.Max(100, (int)Math.Min(frames, 2_000_000L / n));
            World world = Create(n);
            var host = new HeadlessHost(world);
            // Warm-up: first Starts, then long enough for the runtime to compile the hot code at its final tier.
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 100 || sw.Elapsed.TotalSeconds < 1.0; i++) host.Step();
            var times = new double[f];
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < f; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Step(host.FrameTime);
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            var s = new Stats(times, f);
            o.WriteLine($"{n + " movers",-24} {s.Median,10:0.0} {s.P99,10:0.0} {s.Median * 1000 / n,8:0} {Bytes.PerFrame(bytes, f),12}");
        }
    }

    /// <summary>A world of <paramref name="count"/> movers spread over the same 300 m square at any count.</summary>
    public static World Create(int count)
    {
        var world = new World();
        world.BeginBuild();
        Terrain terrain = TerrainFactory.Create(world, "ground", new Vector3(-150, 0, -150), 300f, 101, TerrainFactory.RollingHills);
        var rng = new Random(1);
        Mesh mesh = MeshBuilder.Box(Vector3.One);
        var mat = new Material("crate", Rgba.White);
        for (int i = 0; i < count; i++)
        {
            GameObject o = world.CreateObject($"mover {i}");
            o.Transform.Position = new Vector3(rng.Next(-140, 140), 0, rng.Next(-140, 140));
            MeshRenderer.Add(o, mesh, mat);
            var col = o.AddComponent<SphereCollider>();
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
            p.X += MathF.Sin(Phase) * 0.05f;
            p.Z += MathF.Cos(Phase) * 0.05f;
            if (Terrain is not null) p.Y = Terrain.SampleHeight(p);
            Transform.Position = p;
        }
    }
}

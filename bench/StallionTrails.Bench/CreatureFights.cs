using System.Diagnostics;
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Bench;

/// <summary>
/// What the creatures cost when all of them fight at once. The fighting levels (stored 4, 6 and 9) with every
/// creature of the level switched on and set round the stallion: predators and rivals strike him, the mare and the
/// family horses each go for a foe. Nobody is allowed to fall (the harness tops up every bar between timed frames),
/// so the fight lasts the whole run. Then a crowd of predators chasing a stallion who gallops round a field, to show
/// how the cost grows with their number. Only the world's frame is timed.
/// </summary>
internal static class CreatureFights
{
    public static readonly int[] FightLevels = { 4, 6, 9 };
    public static readonly int[] CrowdSizes = { 1, 10, 100 };

    public static void Run(TextWriter o, int frames)
    {
        o.WriteLine($"{"all creatures fighting",-24} {"median us",10} {"p99 us",10} {"bytes/frame",12} {"foes",5} {"family",6} {"striking",9} {"plans/s",8}");
        foreach (int level in FightLevels) Fight(o, level, frames);
        o.WriteLine();
        o.WriteLine($"{"predators chasing",-24} {"median us",10} {"p99 us",10} {"us/predator",12} {"bytes/frame",12} {"engaged",8} {"plans/s",8}");
        foreach (int n in CrowdSizes) Crowd(o, n, frames);
    }

    private sealed class Fighters
    {
        public readonly List<Foe> Foes = new();
        public readonly List<Partner> Family = new();
    }

    private static void Fight(TextWriter o, int level, int frames)
    {
        World world = HeadlessLevels.Playing(level);
        var host = new HeadlessHost(world);
        Fighters f = SetUp(world, level);
        Transform stallion = world.FindObjectOfType<Player>()!.Transform;

        // Warm-up: the first strikes and plans, then long enough for the runtime to compile the hot code at its final tier.
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 300 || sw.Elapsed.TotalSeconds < 1.0; i++) { KeepAlive(world, f); host.Step(); }
        var times = new double[frames];
        long bytes = 0;
        int striking = 0, plans0 = Plans(f);
        for (int i = 0; i < frames; i++)
        {
            KeepAlive(world, f);
            times[i] = TimedFrame(world, host.FrameTime, ref bytes);
            foreach (Foe foe in f.Foes) if (foe.canvas?.ActiveSelf == true) striking++;
        }
        double plansPerSecond = (Plans(f) - plans0) / (frames * host.FrameTime);
        var s = new Stats(times, frames);
        int family = 0;
        foreach (Partner p in f.Family) if (p.GameObject.ActiveInHierarchy) family++;
        o.WriteLine($"{"level " + (level + 1),-24} {s.Median,10:0.0} {s.P99,10:0.0} {Bytes.PerFrame(bytes, frames),12} {f.Foes.Count,5} {family,6} {striking / (double)(frames * Math.Max(1, f.Foes.Count)),9:P0} {plansPerSecond,8:0.0}");
        if (!stallion.GameObject.ActiveSelf) o.WriteLine("  (the stallion fell during the run: the figure is not of a fight)");
    }

    /// <summary>
    /// Switches on every creature of the level's group, and the mare, and sets them round the stallion: foes in a ring
    /// close enough to strike him, the family a little farther out, each holding one of the foes in turn.
    /// </summary>
    private static Fighters SetUp(World world, int level)
    {
        var f = new Fighters();
        Play_Screen screen = world.FindObjectOfType<Play_Screen>()!;
        GameObject group = screen.levels[level];
        group.SetActive(true);
        var foes = new List<Foe>();
        var family = new List<Partner>();
        group.GetComponentsInChildren(foes);
        group.GetComponentsInChildren(family);
        Partner? mare = world.FindObjectOfType<level_1>()!.Life_partner?.GetComponent<Partner>();
        if (mare is not null && !family.Contains(mare)) family.Add(mare);

        Vector3 at = world.FindObjectOfType<Player>()!.Transform.Position;
        Terrain? ground = world.FindObjectOfType<Terrain>();
        for (int i = 0; i < foes.Count; i++)
        {
            Foe foe = foes[i];
            foe.GameObject.SetActive(true);
            float a = i * MathF.Tau / foes.Count;
            Vector3 p = at + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 2.8f;
            if (ground is not null) p.Y = ground.SampleHeight(p);
            foe.Transform.SetPositionAndRotation(p, Rotations.LookRotation(at - p, Vector3.UnitY));
            f.Foes.Add(foe);
        }
        for (int i = 0; i < family.Count; i++)
        {
            Partner horse = family[i];
            horse.GameObject.SetActive(true);
            float a = (i + 0.5f) * MathF.Tau / family.Count;
            Vector3 p = at + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 7f;
            if (ground is not null) p.Y = ground.SampleHeight(p);
            horse.Transform.Position = p;
            if (foes.Count > 0)
            {
                horse.enemy = foes[i % foes.Count].GameObject;
                horse.attack_enemy = true;
            }
            f.Family.Add(horse);
        }
        return f;
    }

    /// <summary>Tops every bar up between frames, so nobody falls and the fight goes on.</summary>
    private static void KeepAlive(World world, Fighters f)
    {
        world.Preferences.SetFloat(PrefKeys.Health, 100f);
        foreach (Foe foe in f.Foes) TopUp(foe);
        foreach (Partner p in f.Family)
        {
            p.Health = p.Maxhealth;
            if (p.Phealthbar is not null) p.Phealthbar.FillAmount = 1f;
        }
    }

    private static void TopUp(Foe foe)
    {
        foe.health = foe.maxhealth;
        if (foe.healthbar is not null) foe.healthbar.FillAmount = 1f;
    }

    /// <summary>Steps the world one frame: the microseconds it took, with the bytes it allocated added to <paramref name="bytes"/>.</summary>
    private static double TimedFrame(World world, float frameTime, ref long bytes)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        world.Step(frameTime);
        long dt = Stopwatch.GetTimestamp() - t0;
        bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        return dt * 1e6 / Stopwatch.Frequency;
    }

    private static int Plans(Fighters f)
    {
        int n = 0;
        foreach (Foe foe in f.Foes) n += foe.PathPlans;
        return n;
    }

    private static void Crowd(TextWriter o, int count, int frames)
    {
        var world = new World();
        world.Navigation.CellSize = 1f;
        world.BeginBuild();
        TerrainFactory.Create(world, "field", new Vector3(-100, 0, -100), 200f, 101, static (_, _) => 0f);
        GameObject stallion = world.CreateObject("stallion", null, "Player");
        var col = stallion.AddComponent<CapsuleCollider>();
        col.Direction = CapsuleAxis.Z;
        col.Radius = 0.55f;
        col.Height = 2.5f;
        col.Center = new Vector3(0, 1.25f, 0.1f);
        stallion.AddComponent<Player>();
        const float Radius = 30f, Speed = 6f;
        stallion.Transform.Position = new Vector3(Radius, 0, 0);
        var rng = new Random(1);
        var wolves = new List<Enemy>();
        for (int i = 0; i < count; i++)
        {
            // All within sight of him, most far enough out to chase rather than strike.
            float a = (float)rng.NextDouble() * MathF.Tau, r = 4.5f + 3.4f * (float)rng.NextDouble();
            Vector3 p = stallion.Transform.Position + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            wolves.Add(StoryActors.Predator(world, $"predator {i}", p, 0f, null, CreatureTable.Predator));
        }
        world.EndBuild();
        var host = new HeadlessHost(world);
        float angle = 0f;
        void Gallop()
        {
            // He runs round a circle, so the crowd keeps after him; he cannot be beaten.
            angle += Speed / Radius * host.FrameTime;
            stallion.Transform.SetPositionAndRotation(new Vector3(MathF.Cos(angle) * Radius, 0, MathF.Sin(angle) * Radius),
                Rotations.FromEuler(0, -angle * 180f / MathF.PI, 0));
            world.Preferences.SetFloat(PrefKeys.Health, 100f);
            foreach (Enemy w in wolves) TopUp(w);
        }
        for (int i = 0; i < 120; i++) { Gallop(); host.Step(); }
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 1.0) { Gallop(); host.Step(); }

        var times = new double[frames];
        long bytes = 0, engaged = 0, plans0 = 0;
        foreach (Enemy w in wolves) plans0 += w.PathPlans;
        for (int i = 0; i < frames; i++)
        {
            Gallop();
            times[i] = TimedFrame(world, host.FrameTime, ref bytes);
            foreach (Enemy w in wolves) if (w.Player_attack) engaged++;
        }
        long plans = -plans0;
        foreach (Enemy w in wolves) plans += w.PathPlans;
        var s = new Stats(times, frames);
        o.WriteLine($"{count + (count == 1 ? " predator" : " predators"),-24} {s.Median,10:0.0} {s.P99,10:0.0} {s.Median / count,12:0.00} {Bytes.PerFrame(bytes, frames),12} {engaged / (double)(frames * count),8:P0} {plans / (frames * host.FrameTime),8:0.0}");
    }
}

/*
 * Builds a world with one square terrain, adds agents and obstacles to it, and steps it in frames
 * of 1/60 s. Obstacles are to be placed before the walk that should avoid them.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Navigation;

/// <summary>A small world on a square of terrain centred on the origin, for the navigation tests.</summary>
internal sealed class NavScene
{
    public const float Frame = 1f / 60f;

    public NavScene(float size = 60f, Func<float, float, float>? height = null)
    {
        World = new World();
        World.BeginBuild();
        GameObject ground = World.CreateObject("ground");
        ground.Transform.Position = new Vector3(-size / 2, 0, -size / 2);
        Terrain = ground.AddComponent<Terrain>();
        float half = size / 2;
        // Heights are asked for from the terrain's corner, so subtracting half moves them to world
        // coordinates: with size 60, x = 0 becomes -30. One sample more than the size puts them 1
        // m apart.
        Terrain.SetHeights(size, (int)size + 1, (x, z) => height?.Invoke(x - half, z - half) ?? 0f);
        World.EndBuild();
    }

    public World World { get; }
    public Terrain Terrain { get; }

    public NavMeshAgent Agent(Vector3 at, string name = "horse")
    {
        GameObject o = World.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavMeshAgent>();
    }

    public T Obstacle<T>(Vector3 at, Quaternion rotation, Action<T> shape) where T : Collider, new()
    {
        GameObject o = World.CreateObject("rock");
        o.Transform.SetPositionAndRotation(at, rotation);
        T c = o.AddComponent<T>();
        c.IsNavigationObstacle = true;
        shape(c);
        // Marked only after shape has run, so that the collider has its size by then.
        World.Navigation.MarkDirty();
        return c;
    }

    /// <summary>Steps until the agent has arrived (or the time runs out), calling <paramref name="each"/> after every frame.</summary>
    public int WalkUntilArrived(NavMeshAgent agent, float maxSeconds = 30f, Action? each = null)
    {
        int frames = 0;
        // 30 s allow about 1800 frames. Returning does not prove arrival, so callers check HasPath
        // or the position.
        while (frames < maxSeconds / Frame)
        {
            World.Step(Frame);
            frames++;
            each?.Invoke();
            if (!agent.HasPath) break;
        }
        return frames;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

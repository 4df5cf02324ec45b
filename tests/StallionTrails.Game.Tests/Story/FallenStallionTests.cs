/*
 * Lets the stallion die while the mare is running up to him and measures how near she comes to
 * rest. She approaches from three directions, and the gap is taken between the vertices of the two
 * models, since the distance between their origins says little about where a lying body reaches.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Game.Tests.Story;

[Collection(GameCollection.Name)]
public class FallenStallionTests
{
    [Theory]
    [InlineData(45)]  // ahead and to his side, where his body falls
    [InlineData(90)]
    [InlineData(135)]
    public void The_mare_following_him_halts_short_of_his_fallen_body(int fromDegrees)
    {
        var run = StoryRun.Playing(0);
        float a = fromDegrees * MathF.PI / 180f;
        // Places her 12 m away, turned from his forward towards his right: 90 degrees is straight
        // to his right, while 45 puts her about 8.5 m ahead and 8.5 m to the right.
        run.Mare.Position = run.Player.Position + run.Player.Forward * (12f * MathF.Cos(a)) + run.Player.Right * (12f * MathF.Sin(a));
        run.MarePartner.IsWith_Player = true;
        // Runs until she is within 7 m, so she is still on her way when he falls. The limit of 600
        // steps keeps the loop finite if she never gets there.
        for (int i = 0; i < 600 && Vector3.Distance(run.Mare.Position, run.Player.Position) > 7f; i++) run.Host.Step();

        run.Levels.Player!.GetComponent<Horse.Player>()!.power(1000f); // he falls while she runs up to him
        run.Seconds(4f);

        FallenBody body = run.World.FindObjectOfType<FallenBody>()!;
        // She must have stopped first, or the gap below would only be a moment of her walk.
        Assert.True(run.Mare.GameObject.GetComponent<NavMeshAgent>()!.Velocity.Length() < 0.05f, "she still walks");
        float gap = Nearest(run.World, run.Mare, body.Transform);
        Assert.True(gap >= 0.5f, $"she stands {gap:0.00} m from his body");
    }

    /// <summary>The least distance between the corners of the meshes of two models.</summary>
    private static float Nearest(World world, Transform a, Transform b)
    {
        var renderers = new List<MeshRenderer>();
        world.Registry.FindObjectsOfType(renderers);
        var first = new List<Vector3>();
        var second = new List<Vector3>();
        foreach (MeshRenderer r in renderers)
        {
            if (r.Mesh is null) continue;
            // A mesh belongs to a model if it sits on the root itself or anywhere beneath it.
            // Meshes of neither model are skipped.
            List<Vector3>? into = r.Transform == a || r.Transform.IsChildOf(a) ? first : r.Transform == b || r.Transform.IsChildOf(b) ? second : null;
            if (into is null) continue;
            // Vertices are stored in each mesh's own space, so they are brought into the world
            // before they can be compared.
            Matrix4x4 m = r.Transform.LocalToWorld;
            foreach (Vector3 v in r.Mesh.Vertices) into.Add(Vector3.Transform(v, m));
        }
        // Squared distances are enough to find the smallest pair, so the root is taken only once,
        // at the end.
        float best = float.MaxValue;
        foreach (Vector3 p in first)
            foreach (Vector3 q in second)
                best = MathF.Min(best, Vector3.DistanceSquared(p, q));
        return MathF.Sqrt(best);
    }
}

using System.Numerics;
using StallionTrails.Desktop.Rendering;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

/// <summary>
/// The ground is drawn in chunks, coarser with distance: the finest level must be the terrain itself, and a
/// coarse chunk must leave no crack next to a finer one.
/// </summary>
public class TerrainChunksTests
{
    /// <summary>A bumpy terrain (bumps a few cells wide, so coarse edges really cut corners), tinted by place.</summary>
    private static (Terrain, Mesh) Bumpy(int resolution, float size)
    {
        var world = new World();
        GameObject o = world.CreateObject("ground");
        o.Transform.Position = new Vector3(-20, 1, 5);
        var t = o.AddComponent<Terrain>();
        t.SetHeights(size, resolution, (x, z) => 2f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.29f) + 0.6f * MathF.Sin((x - z) * 0.9f));
        Mesh m = MeshBuilder.TerrainSurface(t, (x, z, h, n) => new Rgba((byte)(x % 256), (byte)(z % 256), (byte)(40 + h * 10), 255));
        return (t, m);
    }

    public static TheoryData<int, float> Terrains => new()
    {
        { 31, 120f },   // chunks of 10 cells that divide the grid
        { 28, 108f },   // a last row and column of 7 cells, where every fourth sample does not reach the edge
        { 81, 200f },   // the paddock's grid: 2.5 m cells, chunks of 16
    };

    [Theory]
    [MemberData(nameof(Terrains))]
    public void The_finest_level_is_the_terrain_mesh_and_coarser_levels_draw_fewer_triangles(int resolution, float size)
    {
        (Terrain t, Mesh m) = Bumpy(resolution, size);
        TerrainChunks.Chunk[] chunks = TerrainChunks.Build(t, m);

        var original = new HashSet<string>(Triangles(m));
        var finest = new List<string>();
        foreach (TerrainChunks.Chunk c in chunks) finest.AddRange(Triangles(c.Levels[0]));
        Assert.Equal(original.Count, finest.Count);
        Assert.True(original.SetEquals(finest), "the full-detail chunks together must be the terrain's own triangles, colours included");

        for (int level = 1; level < TerrainChunks.Steps.Length; level++)
        {
            int sent = chunks.Sum(c => c.Levels[level].TriangleCount), finer = chunks.Sum(c => c.Levels[level - 1].TriangleCount);
            Assert.True(sent * 2 < finer, $"level {level} sends {sent} triangles against {finer} one level finer");
        }
    }

    [Theory]
    [MemberData(nameof(Terrains))]
    public void Coarse_chunks_face_the_eye_and_their_skirts_close_every_crack_along_their_edges(int resolution, float size)
    {
        (Terrain t, Mesh m) = Bumpy(resolution, size);
        int res = t.Resolution;
        foreach (TerrainChunks.Chunk chunk in TerrainChunks.Build(t, m))
            for (int level = 1; level < TerrainChunks.Steps.Length; level++)
            {
                Mesh c = chunk.Levels[level];
                Vector3 centre = (chunk.Min + chunk.Max) * 0.5f;
                for (int i = 0; i < c.Indices.Length; i += 3)
                {
                    Vector3 a = c.Vertices[c.Indices[i]], b = c.Vertices[c.Indices[i + 1]], d = c.Vertices[c.Indices[i + 2]];
                    Vector3 face = Vector3.Cross(b - a, d - a);
                    bool wall = MathF.Abs(face.Y) < 1e-4f * face.Length();
                    Vector3 outward = (a + b + d) / 3f - centre;
                    outward.Y = 0;
                    // Ground faces up; a skirt faces out, towards the finer chunk the eye looks from.
                    Assert.True(wall ? Vector3.Dot(face, outward) > 0 : face.Y > 0, $"{c.Name}: triangle {i / 3} faces away from the eye");
                }

                // Along each edge, wherever the straight coarse edge runs above the full-detail ground (the finer
                // neighbour's edge), the gap between them and a little below the ground must be covered by the wall.
                int gaps = 0;
                float x0 = chunk.Min.X, x1 = chunk.Max.X, z0 = chunk.Min.Z, z1 = chunk.Max.Z;
                for (int gz = 0; gz < res; gz++)
                    for (int gx = 0; gx < res; gx++)
                    {
                        Vector3 p = m.Vertices[gz * res + gx];
                        bool onX = (Near(p.Z, z0) || Near(p.Z, z1)) && p.X > x0 + 1e-3f && p.X < x1 - 1e-3f;
                        bool onZ = (Near(p.X, x0) || Near(p.X, x1)) && p.Z > z0 + 1e-3f && p.Z < z1 - 1e-3f;
                        if (!onX && !onZ) continue;
                        float coarse = EdgeHeight(c, p, alongX: onX);
                        if (coarse <= p.Y + 1e-3f) continue;
                        gaps++;
                        foreach (float y in new[] { p.Y - 0.05f, (p.Y + coarse) * 0.5f })
                            Assert.True(CoveredByWall(c, p with { Y = y }, alongX: onX), $"{c.Name}: a crack under the edge at ({p.X}, {y}, {p.Z})");
                    }
                if (level == TerrainChunks.Steps.Length - 1) Assert.True(gaps > 0, $"{c.Name}: the bumps never put the coarse edge above the ground");
            }
    }

    [Fact]
    public void A_mesh_not_laid_out_on_the_grid_is_not_cut()
    {
        (Terrain t, _) = Bumpy(31, 120f);
        Assert.False(TerrainChunks.Fits(t, MeshBuilder.Box(Vector3.One)));
        Assert.Throws<ArgumentException>(() => TerrainChunks.Build(t, MeshBuilder.Box(Vector3.One)));
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    private static IEnumerable<string> Triangles(Mesh m)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            string V(int k) => $"{m.Vertices[k].X:F3},{m.Vertices[k].Y:F3},{m.Vertices[k].Z:F3}/{m.Colors[k].R},{m.Colors[k].G},{m.Colors[k].B}";
            yield return $"{V(m.Indices[i])} {V(m.Indices[i + 1])} {V(m.Indices[i + 2])}";
        }
    }

    /// <summary>Height of the coarse chunk's edge (the top of its wall) over the point <paramref name="p"/> of that edge.</summary>
    private static float EdgeHeight(Mesh m, Vector3 p, bool alongX)
    {
        var top = new SortedDictionary<float, float>();
        foreach (Vector3 v in m.Vertices)
        {
            if (!Near(alongX ? v.Z : v.X, alongX ? p.Z : p.X)) continue;
            float along = alongX ? v.X : v.Z;
            top[along] = top.TryGetValue(along, out float y) ? MathF.Max(y, v.Y) : v.Y;
        }
        float at = alongX ? p.X : p.Z;
        KeyValuePair<float, float> lo = top.Last(kv => kv.Key <= at), hi = top.First(kv => kv.Key >= at);
        return hi.Key - lo.Key < 1e-6f ? lo.Value : lo.Value + (hi.Value - lo.Value) * (at - lo.Key) / (hi.Key - lo.Key);
    }

    /// <summary>Whether a vertical triangle of <paramref name="m"/> in the edge's plane contains <paramref name="p"/>.</summary>
    private static bool CoveredByWall(Mesh m, Vector3 p, bool alongX)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            float Across(Vector3 v) => alongX ? v.Z : v.X;
            float Along(Vector3 v) => alongX ? v.X : v.Z;
            if (!Near(Across(a), Across(p)) || !Near(Across(b), Across(p)) || !Near(Across(c), Across(p))) continue;
            var q = new Vector2(Along(p), p.Y);
            var a2 = new Vector2(Along(a), a.Y);
            var b2 = new Vector2(Along(b), b.Y);
            var c2 = new Vector2(Along(c), c.Y);
            float d1 = Side(q, a2, b2), d2 = Side(q, b2, c2), d3 = Side(q, c2, a2);
            bool neg = d1 < -1e-5f || d2 < -1e-5f || d3 < -1e-5f, pos = d1 > 1e-5f || d2 > 1e-5f || d3 > 1e-5f;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
}

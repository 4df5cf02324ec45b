using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// A terrain's surface cut into square chunks of about <see cref="ChunkMetres"/>, each in a few levels of
/// detail: every grid sample near the eye, every second one farther off, every fourth near the fog's end.
/// The finest level is the terrain mesh itself, vertex for vertex. A coarser level takes its heights from the
/// grid samples it keeps and its colours and normals averaged over the ground each sample stands for, so a
/// path keeps its tint from afar instead of flickering in and out between samples.
/// <para>
/// Chunks of different levels meet along edges that do not match: the coarse edge runs straight where the fine
/// one bends. A coarse chunk therefore hangs a skirt from its edges, a strip of ground-coloured wall reaching
/// below the lowest point the finer neighbour can have there, so no crack shows the sky through the ground.
/// The eye is always on the finer side (levels grow with distance), which is the side the skirts face.
/// </para>
/// </summary>
internal static class TerrainChunks
{
    public const float ChunkMetres = 40f;

    /// <summary>Grid samples between the vertices of each level, finest first.</summary>
    public static readonly int[] Steps = { 1, 2, 4 };

    /// <summary>Skirts reach this far below the deepest crack they must cover.</summary>
    public const float SkirtMargin = 0.25f;

    /// <summary>One chunk: its meshes by level (model space, like the terrain mesh) and its bounds.</summary>
    internal sealed class Chunk
    {
        public Chunk(Mesh[] levels)
        {
            Levels = levels;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Mesh m in levels)
            {
                min = Vector3.Min(min, m.BoundsMin);
                max = Vector3.Max(max, m.BoundsMax);
            }
            Min = min;
            Max = max;
        }

        public Mesh[] Levels { get; }
        public Vector3 Min { get; }
        public Vector3 Max { get; }
    }

    /// <summary>
    /// Whether <paramref name="mesh"/> is laid out as the terrain's grid (one vertex per sample, row by row), which
    /// is what the chunks are cut from.
    /// </summary>
    public static bool Fits(Terrain terrain, Mesh mesh) =>
        terrain.Resolution >= 2 && mesh.Vertices.Length == terrain.Resolution * terrain.Resolution
        && mesh.Indices.Length == (terrain.Resolution - 1) * (terrain.Resolution - 1) * 6;

    /// <summary>Grid cells along one side of a chunk.</summary>
    public static int ChunkCells(Terrain terrain) =>
        Math.Max(Steps[^1], (int)MathF.Round(ChunkMetres / MathF.Max(terrain.CellSize, 1e-3f)));

    /// <summary>Cuts <paramref name="mesh"/> (which must <see cref="Fits"/> the terrain) into chunks, row by row.</summary>
    public static Chunk[] Build(Terrain terrain, Mesh mesh)
    {
        if (!Fits(terrain, mesh)) throw new ArgumentException("The mesh is not laid out on the terrain's grid.", nameof(mesh));
        int cells = terrain.Resolution - 1;
        int size = ChunkCells(terrain);
        var chunks = new List<Chunk>();
        var b = new MeshBuilder();
        for (int z0 = 0; z0 < cells; z0 += size)
            for (int x0 = 0; x0 < cells; x0 += size)
            {
                int x1 = Math.Min(cells, x0 + size), z1 = Math.Min(cells, z0 + size);
                var levels = new Mesh[Steps.Length];
                for (int l = 0; l < Steps.Length; l++)
                    levels[l] = BuildLevel(b, terrain.Resolution, mesh, x0, z0, x1, z1, Steps[l], $"{mesh.Name} {x0},{z0} x{Steps[l]}");
                chunks.Add(new Chunk(levels));
            }
        return chunks.ToArray();
    }

    /// <summary>Grid lines a level keeps from <paramref name="from"/> to <paramref name="to"/>: every <paramref name="step"/>-th, and the last.</summary>
    internal static List<int> Lines(int from, int to, int step)
    {
        var lines = new List<int>();
        for (int i = from; i < to; i += step) lines.Add(i);
        lines.Add(to);
        return lines;
    }

    private static Mesh BuildLevel(MeshBuilder b, int res, Mesh mesh, int x0, int z0, int x1, int z1, int step, string name)
    {
        b.Clear();
        List<int> xs = Lines(x0, x1, step), zs = Lines(z0, z1, step);
        int nx = xs.Count;
        foreach (int z in zs)
            foreach (int x in xs)
            {
                int i = z * res + x;
                if (step == 1)
                {
                    b.Vertex(mesh.Vertices[i], mesh.Normals[i], mesh.Colors[i]);
                    continue;
                }
                Average(mesh, res, x, z, step / 2, out Vector3 normal, out Rgba color);
                b.Vertex(mesh.Vertices[i], normal, color);
            }
        for (int j = 0; j + 1 < zs.Count; j++)
            for (int k = 0; k + 1 < nx; k++)
            {
                int a = j * nx + k, r = a + 1, u = a + nx, ur = u + 1;
                // The same split and winding as the terrain mesh (along the x = z diagonal, facing up).
                b.Index(a, ur, r);
                b.Index(a, u, ur);
            }
        if (step > 1) AddSkirts(b, res, mesh, xs, zs);
        return b.Build(name);
    }

    /// <summary>Normal and colour averaged over the samples within <paramref name="reach"/> of (x, z).</summary>
    private static void Average(Mesh mesh, int res, int x, int z, int reach, out Vector3 normal, out Rgba color)
    {
        Vector3 n = Vector3.Zero;
        float r = 0, g = 0, bl = 0, a = 0;
        int count = 0;
        for (int dz = -reach; dz <= reach; dz++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                int sx = x + dx, sz = z + dz;
                if (sx < 0 || sz < 0 || sx >= res || sz >= res) continue;
                int i = sz * res + sx;
                n += mesh.Normals[i];
                Rgba c = mesh.Colors[i];
                r += c.R; g += c.G; bl += c.B; a += c.A;
                count++;
            }
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        color = new Rgba((byte)MathF.Round(r / count), (byte)MathF.Round(g / count), (byte)MathF.Round(bl / count), (byte)MathF.Round(a / count));
    }

    /// <summary>
    /// Hangs a wall from each edge of the chunk, facing out, deep enough to reach below the full-detail edge
    /// everywhere along it.
    /// </summary>
    private static void AddSkirts(MeshBuilder b, int res, Mesh mesh, List<int> xs, List<int> zs)
    {
        int x0 = xs[0], x1 = xs[^1], z0 = zs[0], z1 = zs[^1];
        float depth = 0f;
        depth = MathF.Max(depth, Sag(res, mesh, xs, z0, alongX: true));
        depth = MathF.Max(depth, Sag(res, mesh, xs, z1, alongX: true));
        depth = MathF.Max(depth, Sag(res, mesh, zs, x0, alongX: false));
        depth = MathF.Max(depth, Sag(res, mesh, zs, x1, alongX: false));
        depth += SkirtMargin;

        Vector3 centre = (mesh.Vertices[z0 * res + x0] + mesh.Vertices[z1 * res + x1]) * 0.5f;
        Skirt(b, res, mesh, xs, z0, alongX: true, depth, centre);
        Skirt(b, res, mesh, xs, z1, alongX: true, depth, centre);
        Skirt(b, res, mesh, zs, x0, alongX: false, depth, centre);
        Skirt(b, res, mesh, zs, x1, alongX: false, depth, centre);
    }

    private static int Index(int res, int along, int across, bool alongX) => alongX ? across * res + along : along * res + across;

    /// <summary>How far the full-detail edge dips below the straight coarse edge between the kept samples.</summary>
    private static float Sag(int res, Mesh mesh, List<int> kept, int across, bool alongX)
    {
        float worst = 0f;
        for (int s = 0; s + 1 < kept.Count; s++)
        {
            int a = kept[s], c = kept[s + 1];
            float ha = mesh.Vertices[Index(res, a, across, alongX)].Y, hc = mesh.Vertices[Index(res, c, across, alongX)].Y;
            for (int i = a + 1; i < c; i++)
            {
                float straight = ha + (hc - ha) * (i - a) / (c - a);
                worst = MathF.Max(worst, straight - mesh.Vertices[Index(res, i, across, alongX)].Y);
            }
        }
        return worst;
    }

    private static void Skirt(MeshBuilder b, int res, Mesh mesh, List<int> kept, int across, bool alongX, float depth, Vector3 centre)
    {
        var down = new Vector3(0, depth, 0);
        for (int s = 0; s + 1 < kept.Count; s++)
        {
            int ia = Index(res, kept[s], across, alongX), ic = Index(res, kept[s + 1], across, alongX);
            Vector3 pa = mesh.Vertices[ia], pc = mesh.Vertices[ic];
            Vector3 outward = (pa + pc) * 0.5f - centre;
            outward.Y = 0;
            int ta = b.Vertex(pa, mesh.Normals[ia], mesh.Colors[ia]);
            int tc = b.Vertex(pc, mesh.Normals[ic], mesh.Colors[ic]);
            int ba = b.Vertex(pa - down, mesh.Normals[ia], mesh.Colors[ia]);
            int bc = b.Vertex(pc - down, mesh.Normals[ic], mesh.Colors[ic]);
            // Front faces are those whose (b - a) x (c - a) points at the eye, as the surface's point up.
            Vector3 face = Vector3.Cross(pc - pa, (pa - down) - pa);
            if (Vector3.Dot(face, outward) >= 0)
            {
                b.Index(ta, tc, ba);
                b.Index(tc, bc, ba);
            }
            else
            {
                b.Index(ta, ba, tc);
                b.Index(tc, ba, bc);
            }
        }
    }
}

/*
 * Collects shadow casters through Clear and Add, then Draw places one shared disc mesh under each
 * of them. Casters stay listed until Clear, so drawing twice repeats them. The disc is built once
 * on the CPU and fetched from the mesh cache at each draw, and the caller's unlit material carries
 * each shadow's opacity.
 */
using System.Numerics;
using Raylib_cs;
using StallionTrails.Engine;
using EngineMesh = StallionTrails.Engine.Mesh;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Soft dark ellipses on the ground under renderers that ask for one, shaped by the renderer's footprint,
/// turned with its heading, laid on the terrain's slope and fading as the caster rises.
/// </summary>
internal sealed class BlobShadows
{
    private const float Lift = 0.05f;
    private const float FadeHeight = 4f;

    private readonly EngineMesh _disc = BuildDisc(24);
    private readonly List<MeshRenderer> _casters = new();

    public int Count => _casters.Count;

    /// <summary>Shadows drawn by the last <see cref="Draw"/>, and their triangles.</summary>
    public int Drawn { get; private set; }
    public long Triangles { get; private set; }

    public void Clear() => _casters.Clear();

    public void Add(MeshRenderer r) => _casters.Add(r);

    public void Draw(World world, GpuMeshCache meshes, Raylib_cs.Material unlit, in Frustum frustum)
    {
        Drawn = 0;
        Triangles = 0;
        if (_casters.Count == 0 || meshes.Get(_disc) is not { } gpu) return;
        // The disc has 49 vertices, too few for the upload to tile, so its first part is the whole
        // mesh.
        Raylib_cs.Mesh disc = gpu.Parts[0];
        Terrain? terrain = world.Registry.FindObjectOfType<Terrain>();
        // With depth writes off, overlapping discs blend instead of hiding one another. The loop
        // only skips with continue, so the mask is restored afterwards.
        Rlgl.DisableDepthMask();
        foreach (MeshRenderer r in _casters)
        {
            EngineMesh m = r.Mesh!;
            Matrix4x4 toWorld = r.Transform.LocalToWorld;
            Vector3 center = Vector3.Transform(m.BoundsCenter, toWorld);
            Vector3 scale = Vector3.Abs(r.Transform.LossyScale);
            // The box is scaled but not rotated, so a pitched or rolled caster keeps its upright
            // footprint and height.
            Vector3 half = (m.BoundsMax - m.BoundsMin) * scale * 0.5f;
            float bottom = center.Y - half.Y;

            bool onTerrain = terrain is not null && terrain.Contains(center);
            float ground = onTerrain ? terrain!.SampleHeight(center) : 0f;
            Vector3 normal = onTerrain ? terrain!.SampleNormal(center) : Vector3.UnitY;
            float height = MathF.Max(0f, bottom - ground);
            // A caster 1 m up gives 0.75, or alpha 191; at 4 m it is skipped.
            float fade = Math.Clamp(1f - height / FadeHeight, 0f, 1f);
            if (fade <= 0f) continue;

            var spot = new Vector3(center.X, ground, center.Z);
            float reach = MathF.Max(half.X, half.Z) * 1.2f;
            if (!frustum.Intersects(spot, reach)) continue;

            Vector3 fwd = r.Transform.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            // Row vectors apply the leftmost matrix first: stretching must precede the yaw to
            // follow the caster's own axes, and the tilt comes before the move so it pivots about
            // the disc's centre.
            Matrix4x4 placed = Matrix4x4.CreateScale(half.X * 1.15f, 1f, half.Z * 1.15f)
                * Matrix4x4.CreateRotationY(yaw)
                * TiltUpTo(normal)
                * Matrix4x4.CreateTranslation(spot + normal * Lift);
            // Maps is a pointer, so this changes the caller's material and the last colour remains
            // after drawing.
            unsafe { unlit.Maps[0].Color = new Color(255, 255, 255, (int)(255 * fade)); }
            Raylib.DrawMesh(disc, unlit, Matrix4x4.Transpose(placed));
            Drawn++;
            Triangles += disc.TriangleCount;
        }
        Rlgl.EnableDepthMask();
    }

    private static Matrix4x4 TiltUpTo(Vector3 n)
    {
        float d = Vector3.Dot(Vector3.UnitY, n);
        // Near vertical the cross product shrinks towards zero and normalising it could give NaN,
        // so slopes under about 0.8 degrees count as flat.
        if (d > 0.9999f) return Matrix4x4.Identity;
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Matrix4x4.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    /// <summary>A unit disc facing up, dark in the middle and clear at the rim.</summary>
    private static EngineMesh BuildDisc(int segments)
    {
        var b = new MeshBuilder();
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY, new Rgba(20, 26, 20, 120));
        int inner = b.VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            b.Vertex(new Vector3(MathF.Sin(t) * 0.6f, 0, MathF.Cos(t) * 0.6f), Vector3.UnitY, new Rgba(20, 26, 20, 90));
        }
        int outer = b.VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            b.Vertex(new Vector3(MathF.Sin(t), 0, MathF.Cos(t)), Vector3.UnitY, new Rgba(20, 26, 20, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Wraps the last segment to the first: with 24 segments, 23 joins 0.
            int n = (s + 1) % segments;
            // Counter-clockwise seen from above, so the disc faces up.
            b.Index(centre, inner + s, inner + n);
            b.Index(inner + s, outer + s, outer + n);
            b.Index(inner + s, outer + n, inner + n);
        }
        return b.Build("blob shadow");
    }
}

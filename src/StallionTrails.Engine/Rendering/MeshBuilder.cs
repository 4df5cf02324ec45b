using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Builds meshes from primitives. Shapes can be appended with a transform and a colour, so static
/// scenery (a fence line, a grove) becomes one mesh and one draw.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Rgba> _c = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _c.ToArray(), _i.ToArray());

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _i.Clear();
    }

    /// <summary>Appends another mesh through <paramref name="transform"/>, tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Rgba tint)
    {
        int baseIndex = _v.Count;
        Matrix4x4.Invert(transform, out Matrix4x4 inv);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], transform));
            Vector3 n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
            _n.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            Rgba c = mesh.Colors[k];
            _c.Add(new Rgba((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255)));
        }
        foreach (int idx in mesh.Indices) _i.Add(baseIndex + idx);
        return this;
    }

    public MeshBuilder Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Rgba tint) =>
        Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Adds one triangle with a flat normal (counter-clockwise seen from the front).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _i.Add(i0); _i.Add(i0 + 1); _i.Add(i0 + 2);
    }

    /// <summary>Adds a vertex and returns its index (for smooth surfaces built by hand).</summary>
    public int Vertex(Vector3 position, Vector3 normal, Rgba color)
    {
        _v.Add(position); _n.Add(normal); _c.Add(color);
        return _v.Count - 1;
    }

    public void Index(int a, int b, int c)
    {
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    // ------------------------------------------------------------------ primitives (unit sized, white)

    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Face(b, new Vector3(0, 0, 1), new Vector3(-1, 0, 0), Vector3.UnitY, h);
        Face(b, new Vector3(0, 0, -1), new Vector3(1, 0, 0), Vector3.UnitY, h);
        Face(b, new Vector3(1, 0, 0), new Vector3(0, 0, 1), Vector3.UnitY, h);
        Face(b, new Vector3(-1, 0, 0), new Vector3(0, 0, -1), Vector3.UnitY, h);
        Face(b, new Vector3(0, 1, 0), new Vector3(-1, 0, 0), -Vector3.UnitZ, h);
        Face(b, new Vector3(0, -1, 0), new Vector3(-1, 0, 0), Vector3.UnitZ, h);
        return b.Build("box");
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        // u x v = n for counter-clockwise winding seen from outside.
        Vector3 c = n * h;
        Vector3 du = u * h, dv = v * h;
        int i0 = b.Vertex(c - du - dv, n, Rgba.White);
        int i1 = b.Vertex(c + du - dv, n, Rgba.White);
        int i2 = b.Vertex(c + du + dv, n, Rgba.White);
        int i3 = b.Vertex(c - du + dv, n, Rgba.White);
        if (Vector3.Dot(Vector3.Cross(u, v), n) >= 0) { b.Index(i0, i1, i2); b.Index(i0, i2, i3); }
        else { b.Index(i0, i2, i1); b.Index(i0, i3, i2); }
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, Rgba.White);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                // At the poles one triangle of each quad has two corners on the pole: it covers no pixel but
                // costs the rasteriser as much as any other, so it is left out.
                if (r > 0) b.Index(a, c, a + 1);
                if (r < rings - 1) b.Index(a + 1, c, c + 1);
            }
        return b.Build("sphere");
    }

    /// <summary>A cylinder along Y, centred on the origin, with capped ends; <paramref name="topRadius"/> makes a cone or taper.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, float? topRadius = null)
    {
        float rt = topRadius ?? radius;
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        float slope = (radius - rt) / height;
        for (int s = 0; s <= segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
            Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * radius + new Vector3(0, -hy, 0), n, Rgba.White);
            b.Vertex(dir * rt + new Vector3(0, hy, 0), n, Rgba.White);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            b.Index(a, a + 2, a + 1);
            if (rt > 0) b.Index(a + 1, a + 2, a + 3); // a cone's apex makes it a sliver of no area
        }
        Cap(b, radius, -hy, -1, segments);
        if (rt > 0) Cap(b, rt, hy, 1, segments);
        return b.Build("cylinder");
    }

    private static void Cap(MeshBuilder b, float radius, float y, int side, int segments)
    {
        var n = new Vector3(0, side, 0);
        int centre = b.Vertex(new Vector3(0, y, 0), n, Rgba.White);
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            b.Vertex(new Vector3(MathF.Sin(t) * radius, y, MathF.Cos(t) * radius), n, Rgba.White);
        }
        for (int s = 0; s < segments; s++)
        {
            if (side > 0) b.Index(centre, first + s, first + s + 1);
            else b.Index(centre, first + s + 1, first + s);
        }
    }

    /// <summary>A capsule along Y with total height <paramref name="height"/>.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int rings = 4)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        int row = segments + 1;
        int totalRings = rings * 2 + 1;
        for (int r = 0; r <= totalRings; r++)
        {
            bool top = r <= rings;
            float phi = top ? MathF.PI * 0.5f * r / rings : MathF.PI * 0.5f * (1f + (r - rings - 1) / (float)rings);
            float yOff = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, yOff, 0), n, Rgba.White);
            }
        }
        for (int r = 0; r < totalRings; r++)
        {
            if (r == rings && half <= 0f) continue; // a capsule as short as it is wide has no straight band
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                // As on a sphere, the pole triangles with two corners on the pole are left out.
                if (r > 0) b.Index(a, c, a + 1);
                if (r < totalRings - 1) b.Index(a + 1, c, c + 1);
            }
        }
        return b.Build("capsule");
    }

    /// <summary>A flat square on the XZ plane facing up.</summary>
    public static Mesh Plane(float size)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        int i0 = b.Vertex(new Vector3(-h, 0, -h), Vector3.UnitY, Rgba.White);
        int i1 = b.Vertex(new Vector3(h, 0, -h), Vector3.UnitY, Rgba.White);
        int i2 = b.Vertex(new Vector3(h, 0, h), Vector3.UnitY, Rgba.White);
        int i3 = b.Vertex(new Vector3(-h, 0, h), Vector3.UnitY, Rgba.White);
        b.Index(i0, i2, i1);
        b.Index(i0, i3, i2);
        return b.Build("plane");
    }

    /// <summary>The terrain's surface in its local space, coloured per vertex by <paramref name="color"/> (local x, z, height, normal).</summary>
    public static Mesh TerrainSurface(Terrain terrain, Func<float, float, float, Vector3, Rgba> color)
    {
        var b = new MeshBuilder();
        int res = terrain.Resolution;
        float cell = terrain.CellSize;
        Vector3 origin = terrain.Transform.Position;
        for (int z = 0; z < res; z++)
            for (int x = 0; x < res; x++)
            {
                float h = terrain.HeightAt(x, z);
                Vector3 n = terrain.SampleNormal(origin + new Vector3(x * cell, 0, z * cell));
                b.Vertex(new Vector3(x * cell, h, z * cell), n, color(x * cell, z * cell, h, n));
            }
        for (int z = 0; z < res - 1; z++)
            for (int x = 0; x < res - 1; x++)
            {
                int a = z * res + x, r = a + 1, u = a + res, ur = u + 1;
                // Split along the x = z diagonal, matching Terrain.SampleHeight.
                b.Index(a, ur, r);
                b.Index(a, u, ur);
            }
        return b.Build("terrain");
    }
}

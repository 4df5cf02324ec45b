using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Rendering;

/// <summary>
/// Far stand-ins: fewer triangles, the same outline to within a cell, no faces turned inside out, and the colours
/// of the parts kept.
/// </summary>
public class MeshSimplifierTests
{
    [Theory]
    [InlineData(0.5f, 24, 16, 0.12f)]   // cells about as wide as the corners are apart
    [InlineData(0.5f, 24, 16, 0.25f)]
    [InlineData(2f, 40, 24, 0.5f)]
    public void A_dense_sphere_keeps_its_outline_and_faces_out_with_fewer_triangles(float radius, int segments, int rings, float cell)
    {
        Mesh full = MeshBuilder.Sphere(radius, segments, rings);
        Mesh far = MeshSimplifier.Cluster(full, cell);

        Assert.NotSame(full, far);
        Assert.True(far.TriangleCount * 4 <= full.TriangleCount * 3, $"{far.TriangleCount} triangles left of {full.TriangleCount}");
        float reach = cell * MathF.Sqrt(3f);
        foreach (Vector3 v in far.Vertices)
        {
            // A merged corner sits among the corners it stands for: inside the sphere, by at most a cell.
            float r = v.Length();
            Assert.InRange(r, radius - reach, radius + 1e-4f);
        }
        Assert.InRange(far.BoundsMax.X, full.BoundsMax.X - reach, full.BoundsMax.X + 1e-4f);
        Assert.InRange(far.BoundsMin.Y, full.BoundsMin.Y - 1e-4f, full.BoundsMin.Y + reach);
        var faces = new HashSet<(int, int, int)>();
        for (int i = 0; i < far.Indices.Length; i += 3)
        {
            int a = far.Indices[i], b = far.Indices[i + 1], c = far.Indices[i + 2];
            Vector3 pa = far.Vertices[a], pb = far.Vertices[b], pc = far.Vertices[c];
            Vector3 face = Vector3.Cross(pb - pa, pc - pa);
            Assert.True(face.Length() > 0, $"triangle {i / 3} has no area");
            Assert.True(Vector3.Dot(face, pa + pb + pc) > 0, $"triangle {i / 3} faces into the sphere");
            Assert.True(faces.Add(a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b)), $"triangle {i / 3} is drawn twice");
        }
    }

    [Fact]
    public void Parts_keep_their_colours_and_a_mesh_that_would_hardly_shrink_is_kept_as_it_is()
    {
        Rgba red = new(200, 30, 30), blue = new(30, 30, 200);
        Mesh two = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.5f, 20, 12), new Vector3(-2, 0, 0), Quaternion.Identity, Vector3.One, red)
            .Append(MeshBuilder.Sphere(0.5f, 20, 12), new Vector3(2, 0, 0), Quaternion.Identity, Vector3.One, blue)
            .Build("two");
        Mesh far = MeshSimplifier.Cluster(two, 0.1f);
        for (int i = 0; i < far.Vertices.Length; i++)
            Assert.Equal(far.Vertices[i].X < 0 ? red : blue, far.Colors[i]);

        Assert.Same(two, MeshSimplifier.Cluster(two, 0.001f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSimplifier.Cluster(two, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSimplifier.Cluster(two, float.NaN));
    }
}

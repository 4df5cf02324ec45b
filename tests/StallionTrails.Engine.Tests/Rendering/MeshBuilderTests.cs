using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Rendering;

/// <summary>
/// The round primitives that every model is built from: closed surfaces (each edge shared by two triangles, by
/// position, as the seam repeats its vertices), and no triangle without area, which would cost a draw without
/// showing anything.
/// </summary>
public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "sphere 10x7", "sphere 4x2", "sphere 3x2", "capsule", "short capsule", "cone", "tapered cylinder" };

    private static Mesh Build(string shape) => shape switch
    {
        "sphere 10x7" => MeshBuilder.Sphere(1.7f, 10, 7),
        "sphere 4x2" => MeshBuilder.Sphere(0.16f, 4, 2),
        "sphere 3x2" => MeshBuilder.Sphere(0.16f, 3, 2),
        "capsule" => MeshBuilder.Capsule(0.3f, 1.4f, 8, 3),
        "short capsule" => MeshBuilder.Capsule(0.5f, 1f, 8, 3),
        "cone" => MeshBuilder.Cylinder(1f, 2f, 6, 0f),
        "tapered cylinder" => MeshBuilder.Cylinder(0.28f, 2.2f, 8, 0.18f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_round_primitive_is_closed_and_every_triangle_has_area(string shape)
    {
        Mesh m = Build(shape);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = Snap(m.Vertices[m.Indices[t]]), b = Snap(m.Vertices[m.Indices[t + 1]]), c = Snap(m.Vertices[m.Indices[t + 2]]);
            float area = Vector3.Cross(b - a, c - a).Length() * 0.5f;
            Assert.True(area > 1e-6f, $"{shape}: triangle {t / 3} has no area");
            foreach ((Vector3 p, Vector3 q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = Order(p, q);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges, e => Assert.True(e.Value == 2, $"{shape}: edge {e.Key} is used by {e.Value} triangles"));
    }

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static (Vector3, Vector3) Order(Vector3 p, Vector3 q) =>
        (p.X, p.Y, p.Z).CompareTo((q.X, q.Y, q.Z)) <= 0 ? (p, q) : (q, p);
}

/*
 * Checks the grouping of a mesh's vertex positions into small boxed clusters, which lets a search
 * skip groups that cannot hold the lowest point. One test goes through the meshes of several
 * fallen bodies, the other replaces a mesh's vertices and expects its stored clusters to be
 * replaced too.
 */
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Game.Tests.Content;

public class PointClusterTests
{
    /// <summary>
    /// A fallen body looks for its lowest point cluster by cluster, passing over the clusters whose box stays high:
    /// that finds the true lowest point only if the clusters hold every vertex position and each box holds its points.
    /// </summary>
    [Fact]
    public void The_clusters_of_every_body_part_hold_each_vertex_position_once_in_small_boxes_that_contain_them()
    {
        var world = new World();
        var meshes = new HashSet<Mesh>();
        foreach (Template body in new[] { DeadBodies.Predator, DeadBodies.Rival, DeadBodies.Horse(HorseCoats.All[3], 0.6f) })
        {
            var parts = new List<MeshRenderer>();
            world.Instantiate(body, Vector3.Zero, Quaternion.Identity).GetComponentsInChildren(parts);
            foreach (MeshRenderer part in parts) meshes.Add(part.Mesh!);
        }
        // Guards against a nearly empty set, with which the loop below would prove little.
        Assert.True(meshes.Count >= 9);
        foreach (Mesh mesh in meshes)
        {
            PointClusters clusters = PointClusters.Of(mesh);
            // Both sides are sorted because clustering may reorder points. Vertices sharing a
            // position count once.
            Assert.Equal(mesh.Vertices.Distinct().OrderBy(Key), clusters.Points.OrderBy(Key));
            // Start holds one entry more than there are clusters: with 0, 4, 9, cluster 1 covers
            // points 4 to 8.
            Assert.Equal(0, clusters.Start[0]);
            Assert.Equal(clusters.Points.Length, clusters.Start[^1]);
            for (int j = 0; j < clusters.Count; j++)
            {
                Assert.InRange(clusters.Start[j + 1] - clusters.Start[j], 1, PointClusters.MaxPerCluster);
                for (int i = clusters.Start[j]; i < clusters.Start[j + 1]; i++)
                {
                    Vector3 off = Vector3.Abs(clusters.Points[i] - clusters.Centre[j]) - clusters.HalfSize[j];
                    Assert.True(off.X <= 1e-6f && off.Y <= 1e-6f && off.Z <= 1e-6f, $"{mesh.Name}: point {i} lies outside its cluster's box");
                }
            }
            // A second request for an unchanged mesh must return the same object, not a new
            // grouping.
            Assert.Same(clusters, PointClusters.Of(mesh));
        }
    }

    [Fact]
    public void A_mesh_given_new_vertices_gets_new_clusters()
    {
        Mesh mesh = MeshBuilder.Box(new Vector3(1, 2, 3));
        PointClusters before = PointClusters.Of(mesh);
        // The box is 2 high around its centre, so its heights move from -1..1 to 4..6.
        Vector3[] moved = mesh.Vertices.Select(v => v + new Vector3(0, 5, 0)).ToArray();
        mesh.Replace(moved, mesh.Normals, mesh.Colors, mesh.Indices);
        PointClusters after = PointClusters.Of(mesh);
        Assert.NotSame(before, after);
        Assert.All(after.Points, p => Assert.InRange(p.Y, 3.9f, 6.1f));
    }

    /// <summary>
    /// Vector3 has no ordering of its own; the tuple sorts by X, then Y, then Z.
    /// </summary>
    private static (float, float, float) Key(Vector3 v) => (v.X, v.Y, v.Z);
}

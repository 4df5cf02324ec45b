/*
 * Feeds small scenes to StaticScenery and reads back the vertices of its merged tiles. The nested
 * Scene holds the world, the scenery and the renderers: Add places a cube, Frame hands the
 * renderers over between BeginFrame and EndFrame, and Merged and CubesAt read the result. A test
 * changes a renderer, runs Frame again and only then checks, since the tiles are brought up to
 * date by a frame. Rebuilt tells how many tiles the latest frame had to merge.
 */
using System.Numerics;
using StallionTrails.Desktop.Rendering;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

/// <summary>
/// Still scenery is drawn from merged squares, so the merged meshes must always show the scene as it stands:
/// each renderer once, in its place, in its colour, and nothing that has gone.
/// </summary>
public class StaticSceneryTests
{
    /// <summary>
    /// Shared by all the renderers, so its vertex count is the unit in which the tests count merged
    /// cubes.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    private sealed class Scene
    {
        public readonly World World = new();
        public readonly StaticScenery Scenery = new();
        /// <summary>
        /// Destroyed renderers stay in this list; Frame has to pass over them.
        /// </summary>
        public readonly List<MeshRenderer> Renderers = new();

        public MeshRenderer Add(string name, Vector3 at, Rgba color, Mesh? far = null, Mesh? distant = null)
        {
            GameObject o = World.CreateObject(name);
            o.Transform.Position = at;
            MeshRenderer r = MeshRenderer.AddStatic(o, Cube, new Material(name, color), far, distant);
            Renderers.Add(r);
            return r;
        }

        /// <summary>One frame as the world renderer runs it: every active, enabled static renderer handed over.</summary>
        public void Frame()
        {
            Scenery.BeginFrame(World.Scenes.LoadCount);
            foreach (MeshRenderer r in Renderers)
            {
                // IsAlive is asked first, so that a destroyed renderer's GameObject is not
                // touched.
                if (!r.IsAlive || !r.GameObject.ActiveInHierarchy || !r.Enabled) continue;
                Assert.True(Scenery.Take(r, r.Mesh!, r.Material!, r.Transform.Position));
            }
            Scenery.EndFrame();
        }

        /// <summary>The merged vertices of every square, with their colours.</summary>
        public List<(Vector3 At, Rgba Color)> Merged(bool far = false, bool distant = false)
        {
            var all = new List<(Vector3, Rgba)>();
            foreach (StaticScenery.Tile t in Scenery.Tiles)
            {
                // Distant wins when both flags are set; with neither, the near copy is read.
                Mesh m = distant ? t.Distant : far ? t.Far : t.Near;
                for (int i = 0; i < m.Vertices.Length; i++) all.Add((m.Vertices[i], m.Colors[i]));
            }
            return all;
        }

        /// <summary>
        /// The corners of a unit cube lie about 0.866 from its centre, just inside the 0.9 radius.
        /// Whole-number division makes an incomplete cube count as 0, while two copies in one place
        /// count as 2.
        /// </summary>
        public int CubesAt(Vector3 centre, Rgba color) =>
            Merged().Count(v => v.Color == color && Vector3.Distance(v.At, centre) < 0.9f) / Cube.Vertices.Length;
    }

    private static readonly Rgba Green = new(40, 160, 40), Grey = new(128, 128, 128), Red = new(200, 30, 30);

    [Theory]
    [InlineData("nothing")]
    [InlineData("moved within its square")]
    [InlineData("moved to another square")]
    [InlineData("recoloured")]
    [InlineData("switched off")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void The_merged_squares_show_each_still_renderer_once_where_and_as_it_is_now(string change)
    {
        var s = new Scene();
        MeshRenderer tree = s.Add("tree", new Vector3(5, 0, 5), Green);
        s.Add("rock", new Vector3(12, 0, 8), Grey);
        s.Add("far tree", new Vector3(95, 0, 5), Green);
        s.Frame();
        Assert.Equal(1, s.CubesAt(new Vector3(5, 0, 5), Green));
        Assert.Equal(1, s.CubesAt(new Vector3(12, 0, 8), Grey));
        Assert.Equal(3 * Cube.Vertices.Length, s.Merged().Count);
        Assert.True(s.Scenery.Tiles.Count >= 2, "the far tree lies in a square of its own");

        // These three hold what the merged tiles should show after the change; each case below
        // updates them together with the renderer.
        Vector3 treeAt = new(5, 0, 5);
        Rgba treeColor = Green;
        bool treeShown = true;
        switch (change)
        {
            case "moved within its square": treeAt = new Vector3(8, 0, 3); tree.Transform.Position = treeAt; break;
            case "moved to another square": treeAt = new Vector3(-30, 0, 60); tree.Transform.Position = treeAt; break;
            // The colour changes inside the same Material object, so comparing material references
            // would miss it. Add gives each renderer its own material, so the other green tree
            // keeps its colour.
            case "recoloured": treeColor = Red; tree.Material!.Color = Red; break;
            case "switched off": tree.Enabled = false; treeShown = false; break;
            case "deactivated": tree.GameObject.SetActive(false); treeShown = false; break;
            case "destroyed":
                s.World.Destroy(tree.GameObject);
                // The world takes a step so that the destruction is carried out before the next
                // frame asks IsAlive.
                s.World.Step(1f / 60f);
                treeShown = false;
                break;
        }
        s.Frame();
        // The second frame brings no further change, and the result must survive it.
        s.Frame();

        Assert.Equal(treeShown ? 1 : 0, s.CubesAt(treeAt, treeColor));
        // Needed only when the tree moved or changed colour: in the other cases the line above has
        // already looked at the old place.
        if (treeAt != new Vector3(5, 0, 5) || treeColor != Green) Assert.Equal(0, s.CubesAt(new Vector3(5, 0, 5), Green));
        Assert.Equal(1, s.CubesAt(new Vector3(12, 0, 8), Grey));
        // The total also catches copies left behind somewhere the checks above do not look.
        Assert.Equal((treeShown ? 3 : 2) * Cube.Vertices.Length, s.Merged().Count);
    }

    [Fact]
    public void A_square_is_merged_again_only_when_something_in_it_changed_and_the_far_copy_uses_far_meshes()
    {
        var s = new Scene();
        Mesh small = MeshBuilder.Box(new Vector3(0.5f));
        MeshRenderer tree = s.Add("tree", new Vector3(5, 0, 5), Green, far: small);
        s.Add("far tree", new Vector3(95, 0, 5), Green);
        s.Frame();
        // The trees stand 90 m apart in two squares, and both are merged for the first time.
        Assert.Equal(2, s.Scenery.Rebuilt);
        s.Frame();
        Assert.Equal(0, s.Scenery.Rebuilt);

        tree.Transform.Position = new Vector3(6, 0, 5);
        s.Frame();
        Assert.Equal(1, s.Scenery.Rebuilt);

        // The far copy holds the stand-in where one is given, the mesh itself elsewhere.
        List<(Vector3 At, Rgba Color)> far = s.Merged(far: true);
        Assert.Equal(small.Vertices.Length + Cube.Vertices.Length, far.Count);
        Assert.Contains(far, v => Vector3.Distance(v.At, new Vector3(6.25f, 0.25f, 5.25f)) < 1e-3f);
    }

    [Fact]
    public void The_distant_copy_uses_the_distant_mesh_else_the_far_one_else_the_mesh_and_follows_a_swap()
    {
        var s = new Scene();
        Mesh far = MeshBuilder.Box(new Vector3(0.5f));
        Mesh distant = MeshBuilder.Plane(0.5f);
        MeshRenderer both = s.Add("tree", new Vector3(5, 0, 5), Green, far, distant);
        s.Add("bush", new Vector3(8, 0, 5), Green, far);
        s.Add("post", new Vector3(11, 0, 5), Grey);
        s.Frame();
        // The tree gives its distant mesh, the bush falls back to its far mesh, and the post,
        // which has neither, to the cube.
        Assert.Equal(distant.Vertices.Length + far.Vertices.Length + Cube.Vertices.Length, s.Merged(distant: true).Count);
        Assert.Equal(2 * far.Vertices.Length + Cube.Vertices.Length, s.Merged(far: true).Count);

        // Nothing but the mesh reference changes here, and that alone must cause a new merge. The
        // tree then falls back to its far mesh, so the distant copy reaches the same count as the
        // far one.
        both.DistantMesh = null;
        s.Frame();
        Assert.Equal(1, s.Scenery.Rebuilt);
        Assert.Equal(2 * far.Vertices.Length + Cube.Vertices.Length, s.Merged(distant: true).Count);
    }
}

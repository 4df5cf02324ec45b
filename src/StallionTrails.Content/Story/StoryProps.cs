using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>The still parts of the story world: woods, rocks, the two homes, the ponds, the race tracks, food and saddles.</summary>
internal static class StoryProps
{
    public static Vector3 Ground(Terrain t, Vector2 p) => new(p.X, t.SampleHeight(StoryLayout.Flat(p)), p.Y);

    /// <summary>Woods along the hills at the edge and groves in the meadows, kept off the tracks, homes and key points;
    /// each tree and rock is also put on the map <paramref name="sheet"/>.</summary>
    public static void Scenery(World world, Terrain terrain, IReadOnlyList<Vector2> keepClear, MapSheet? sheet = null)
    {
        Transform root = world.CreateObject("scenery").Transform;
        var rng = new Random(11);
        int placed = 0;
        for (int attempt = 0; attempt < 2400 && placed < 420; attempt++)
        {
            var p = new Vector2((float)(rng.NextDouble() * 420 - 210), (float)(rng.NextDouble() * 420 - 210));
            float edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
            bool wood = edge > 150f;
            // Groves: trees gather where a slow noise is high; the edge woods are dense.
            float grove = MathF.Sin(p.X * 0.045f + 1.7f) * MathF.Cos(p.Y * 0.038f - 0.6f);
            if (!wood && grove < 0.55f) continue;
            if (!Clear(p, keepClear, wood ? 6f : 14f)) continue;
            GameObject tree = PlantTree(world, terrain, root, p, rng, placed++);
            sheet?.Add(new MapFeature(MapFeatureKind.Tree, p, new Vector2(2.2f * tree.Transform.LocalScale.X)));
        }
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector2((float)(rng.NextDouble() * 380 - 190), (float)(rng.NextDouble() * 380 - 190));
            if (!Clear(p, keepClear, 12f)) continue;
            Vector3 at = Ground(terrain, p) - new Vector3(0, 0.15f, 0);
            float size = 0.6f + (float)rng.NextDouble() * 1.4f;
            Content.Scenery.Rock(world, at, size, i * 53f, root);
            sheet?.Add(new MapFeature(MapFeatureKind.Rock, p, new Vector2(0.8f * size)));
        }
    }

    private static readonly Material Plain = new("meadow plants", Rgba.White);

    /// <summary>
    /// Bushes and flower clumps over the meadows, merged into one mesh per 60 m square so the whole lot costs a few
    /// dozen draws. They are low enough to ride through, so they get no colliders.
    /// </summary>
    public static void Meadow(World world, Terrain terrain)
    {
        const float chunk = 60f;
        Transform root = world.CreateObject("meadow plants").Transform;
        // Few vertices each: the software renderers of small machines pay for every one.
        Mesh bush = MeshBuilder.Sphere(0.7f, 6, 4);
        Mesh bloom = MeshBuilder.Sphere(0.16f, 4, 2);
        // Copies for afar: coarser bushes and blooms, and past the far copy's range no blooms at all (they would
        // be less than a pixel there).
        Mesh farBush = MeshBuilder.Sphere(0.7f, 5, 3);
        Mesh farBloom = MeshBuilder.Sphere(0.16f, 3, 2);
        Mesh distantBush = MeshBuilder.Sphere(0.7f, 4, 2);
        Rgba[] flowers = { Rgba.FromHex(0xF2D43C), Rgba.FromHex(0xB779D0), Rgba.FromHex(0xE0604A) };
        var rng = new Random(23);
        int cells = (int)(400f / chunk) + 1;
        // One set of builders for every square: their lists keep the room the first squares made.
        var mb = new MeshBuilder();
        var far = new MeshBuilder();
        var distant = new MeshBuilder();
        for (int cz = 0; cz < cells; cz++)
            for (int cx = 0; cx < cells; cx++)
            {
                mb.Clear();
                far.Clear();
                distant.Clear();
                var origin = new Vector2(-200 + cx * chunk, -200 + cz * chunk);
                for (int i = 0; i < 30; i++)
                {
                    var p = origin + new Vector2((float)rng.NextDouble() * chunk, (float)rng.NextDouble() * chunk);
                    if (StoryTerrain.DistanceToTracks(p) < 4f || Vector2.Distance(p, StoryLayout.OldHome) < 22f || Vector2.Distance(p, StoryLayout.NewHome) < 22f)
                        continue;
                    Vector3 at = Ground(terrain, p);
                    if (i % 3 != 0)
                    {
                        float size = 0.6f + (float)rng.NextDouble() * 0.8f;
                        Rgba leaf = Rgba.Lerp(Palette.LeavesDark, Palette.Leaves, (float)rng.NextDouble());
                        Vector3 centre = at + new Vector3(0, 0.25f * size, 0), scale = new(size, size * 0.7f, size);
                        mb.Append(bush, centre, Quaternion.Identity, scale, leaf);
                        far.Append(farBush, centre, Quaternion.Identity, scale, leaf);
                        distant.Append(distantBush, centre, Quaternion.Identity, scale, leaf);
                    }
                    else
                    {
                        Rgba c = flowers[rng.Next(flowers.Length)];
                        for (int f = 0; f < 3; f++)
                        {
                            var off = new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 0.9f;
                            mb.Append(bloom, at + off + new Vector3(0, 0.12f, 0), Quaternion.Identity, Vector3.One, c);
                            far.Append(farBloom, at + off + new Vector3(0, 0.12f, 0), Quaternion.Identity, Vector3.One, c);
                        }
                    }
                }
                if (mb.VertexCount == 0) continue;
                GameObject o = world.CreateObject("meadow patch", root);
                MeshRenderer.AddStatic(o, mb.Build("meadow patch"), Plain, far.Build("meadow patch (far)"), distant.Build("meadow patch (distant)"));
            }
    }

    private static GameObject PlantTree(World world, Terrain terrain, Transform root, Vector2 p, Random rng, int i) =>
        Content.Scenery.Tree(world, Ground(terrain, p), i, 0.85f + (float)rng.NextDouble() * 0.6f, root);

    private static bool Clear(Vector2 p, IReadOnlyList<Vector2> keepClear, float margin)
    {
        if (StoryTerrain.DistanceToTracks(p) < margin) return false;
        foreach (Vector2 k in keepClear)
            if (Vector2.Distance(p, k) < margin + 6f) return false;
        if (Vector2.Distance(p, StoryLayout.OldHome) < 34f || Vector2.Distance(p, StoryLayout.NewHome) < 34f) return false;
        return true;
    }

    /// <summary>A home: a barn, a paddock fence open towards <paramref name="openingYaw"/>, and a marker object at its centre;
    /// barn and fence are also put on the map <paramref name="sheet"/>.</summary>
    public static GameObject Homestead(World world, Terrain terrain, string name, Vector2 at, float barnYaw, float openingYaw, Transform? parent,
        MapSheet? sheet = null)
    {
        GameObject home = world.CreateObject(name, parent);
        Vector3 centre = Ground(terrain, at);
        Vector2 barnAt = at + Dir(barnYaw + 180f) * 12f;
        BarnModel.Build(world, Ground(terrain, barnAt), barnYaw, home.Transform);
        var ring = new List<Vector3>();
        const int posts = 18;
        for (int i = 0; i <= posts; i++)
        {
            float yaw = openingYaw + 25f + i * (310f / posts);
            Vector2 q = at + Dir(yaw) * 20f;
            ring.Add(new Vector3(q.X, 0, q.Y));
        }
        Content.Scenery.Fence(world, $"{name} fence", ring, v => terrain.SampleHeight(v), home.Transform);
        if (sheet is not null)
        {
            sheet.Add(new MapFeature(MapFeatureKind.Building, barnAt, new Vector2(BarnModel.Width, BarnModel.Depth), barnYaw));
            sheet.AddFence(ring.Select(v => new Vector2(v.X, v.Z)));
        }
        home.Transform.Position = centre;
        return home;
    }

    private static Vector2 Dir(float yawDegrees)
    {
        float r = yawDegrees * Rotations.Deg2Rad;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>An empty marker object, optionally with a minimap icon.</summary>
    public static GameObject Point(World world, string name, Vector3 at, Transform? parent = null, MapMark? marker = null, float yaw = 0f)
    {
        GameObject o = world.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(at, Rotations.FromEuler(0, yaw, 0));
        if (marker is not null) Marker(world, o, marker.Value);
        return o;
    }

    /// <summary>Gives <paramref name="owner"/> its direct child "QMX" with a map marker; returns the marker's icon object.</summary>
    public static GameObject Marker(World world, GameObject owner, MapMark mark)
    {
        Transform? existing = owner.Transform.Find("QMX");
        GameObject qmx = existing?.GameObject ?? world.CreateObject("QMX", owner.Transform);
        GameObject icon = world.CreateObject("icon", qmx.Transform);
        var m = qmx.AddComponent<MapMarker>();
        m.Color = mark.Color;
        m.Glyph = mark.Glyph;
        m.Icon = icon;
        m.Target = owner.Transform;
        return icon;
    }

    /// <summary>A trigger zone of the given size, tagged, on the ground.</summary>
    public static GameObject Zone(World world, string name, string tag, Vector3 at, Vector3 size, Transform? parent = null)
    {
        GameObject z = world.CreateObject(name, parent, tag);
        z.Transform.Position = at + new Vector3(0, size.Y * 0.5f, 0);
        var box = z.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return z;
    }

    /// <summary>A race: the start zone, the start line, the finish, the flags along the route, and its map icon.</summary>
    public static (GameObject zone, GameObject start, GameObject finish, List<Transform> route) Race(
        World world, Terrain terrain, string tag, string suffix, Vector2 zoneAt, Vector2 startAt, Vector2[] route, Transform parent)
    {
        GameObject zone = Zone(world, $"race zone{suffix}", tag, Ground(terrain, zoneAt), new Vector3(9, 4, 9), parent);
        Marker(world, zone, MapMarks.Race);
        Vector2 firstLeg = route[0] - startAt;
        float yaw = Rotations.YawOf(new Vector3(firstLeg.X, 0, firstLeg.Y));
        GameObject start = Point(world, $"raceposit{suffix}", Ground(terrain, startAt), parent, yaw: yaw);
        // The gate stands a few metres down the track, so the horse waiting at the line sees it ahead of him.
        Vector2 gateAt = startAt + Vector2.Normalize(firstLeg) * 4f;
        RaceMarkers.StartGate(world, Ground(terrain, gateAt), yaw, parent);
        var points = new List<Transform>();
        for (int i = 0; i < route.Length; i++)
        {
            GameObject wp = Point(world, $"race{suffix} point {i + 1}", Ground(terrain, route[i]), parent);
            points.Add(wp.Transform);
            if (i < route.Length - 1) RaceMarkers.Flag(world, Ground(terrain, route[i]) + new Vector3(4f, 0, 0), parent);
        }
        Vector2 last = route[^1] - route[^2];
        float finishYaw = Rotations.YawOf(new Vector3(last.X, 0, last.Y));
        GameObject finish = Point(world, $"lastposit{suffix}", Ground(terrain, route[^1]), parent, yaw: finishYaw);
        RaceMarkers.FinishGate(world, Ground(terrain, route[^1]), finishYaw, parent);
        return (zone, start, finish, points);
    }
}

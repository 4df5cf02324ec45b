using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StallionTrails.Engine;
using EngineCamera = StallionTrails.Engine.Camera;
using EngineMaterial = StallionTrails.Engine.Material;
using EngineMesh = StallionTrails.Engine.Mesh;
using Transform = StallionTrails.Engine.Transform;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Draws the 3D world through the enabled camera with the highest depth: every enabled mesh renderer on
/// an active object whose bounding sphere is in view, opaque ones first (nearest first), then see-through ones,
/// then the blob shadows. Scenery that stays put is drawn merged per square of ground (<see cref="StaticScenery"/>),
/// simpler from afar, and nothing smaller than a pixel is drawn. Lists and caches are reused, so a steady frame
/// allocates nothing.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly BlobShadows _shadows = new();
    private readonly CameraShake _shake = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<MeshRenderer> _seeThrough = new();
    private readonly StaticScenery _scenery = new();
    private readonly TerrainLod _terrains = new();
    private readonly FarMeshes _farMeshes = new();
    private readonly DrawQueue _opaque = new();
    private readonly Dictionary<MeshRenderer, Placement> _placements = new(ReferenceEqualityComparer.Instance);
    private int _sceneLoads = -1;

    /// <summary>Squares of scenery drawn with their far meshes from this far (metres from the eye to the square's bounds).</summary>
    public const float FarSceneryFrom = 80f;

    /// <summary>Squares drawn with their distant meshes from this far: a tree there is a dozen pixels, half in the fog.</summary>
    public const float DistantSceneryFrom = 160f;

    /// <summary>Things whose bounding sphere covers less than this many pixels across are left out.</summary>
    public const float MinPixels = 1.5f;

    /// <summary>The last frame's view and projection (row vectors), for placing screen-space marks on world points.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Whether the last frame was drawn through a camera.</summary>
    public bool HasView { get; private set; }

    public bool ShaderValid => _shader.IsValid;

    /// <summary>Draw calls of the last frame (shadows included), and renderers or tiles left out as off screen.</summary>
    public int DrawCalls { get; private set; }
    public int Culled => _culled;
    private int _culled;

    /// <summary>Triangles sent to the GPU in the last frame, shadows included.</summary>
    public long Triangles { get; private set; }

    /// <summary>Whether the scenery squares and the ground of the scene as it stands are all uploaded ahead.</summary>
    public bool UploadedAhead => _aheadTile > _scenery.Tiles.Count;

    /// <summary>Squares' meshes and ground chunk levels uploaded when drawn although everything had been uploaded ahead.</summary>
    public long LateUploads { get; private set; }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        Raylib.ClearBackground(ToColor(world.Render.SkyColor));
        DrawCalls = 0;
        _culled = 0;
        Triangles = 0;
        _meshes.Sweep();

        HasView = false;
        EngineCamera? cam = PickCamera(world);
        if (cam is null || screenWidth <= 0 || screenHeight <= 0) return;

        if (world.Scenes.LoadCount != _sceneLoads || _placements.Count > 2 * _renderers.Count + 256)
        {
            // Objects of the old scene are gone; start the cache afresh rather than hunting stale keys.
            _sceneLoads = world.Scenes.LoadCount;
            _placements.Clear();
            _terrains.Clear();
            _farMeshes.Clear();
            _meshes.ReleaseKept();
            _aheadTile = 0;
            _standInsWanted.Clear();
            _standInsMade = 0;
        }

        Transform ct = cam.Transform;
        Vector3 forward = ct.Forward, up = ct.Up;
        Vector3 position = ct.Position + _shake.Offset(world.Platform, cam, world.Time.UnscaledTime, ct.Right, up);
        float near = MathF.Max(0.01f, cam.NearClip);
        float far = MathF.Max(near + 1f, cam.FarClip);
        float aspect = screenWidth / (float)screenHeight;
        float fov = Math.Clamp(cam.FieldOfView, 1f, 170f);

        Matrix4x4 view = Matrix4x4.CreateLookAt(position, position + forward, up);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, aspect, near, far);
        Frustum frustum = Frustum.FromViewProjection(view * projection);
        ViewProjection = view * projection;
        HasView = true;

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D(position, position + forward, up, fov, CameraProjection.Perspective));
        _shader.SetFrame(world.Render, position);

        bool ahead = UploadedAhead;
        long terrainUploads = _terrains.Uploads;
        _renderers.Clear();
        _seeThrough.Clear();
        _shadows.Clear();
        _opaque.Clear();
        _scenery.BeginFrame(world.Scenes.LoadCount);
        _terrains.BeginFrame();
        var view3 = new ViewLimits(position, fov, screenHeight);
        world.Registry.FindObjectsOfType(_renderers);
        foreach (MeshRenderer r in _renderers)
        {
            if (!r.Enabled || r.Mesh is not { } mesh || r.Material is not { } material) continue;
            ref Placement p = ref PlacementOf(r, mesh);
            if (r.CastsBlobShadow) _shadows.Add(r);
            if (_scenery.Take(r, mesh, material, p.Center)) continue;
            if (!frustum.Intersects(p.Center, p.Radius) || view3.Hides(p.Center, p.Radius)) { _culled++; continue; }
            if (material.Color.A < 255) { _seeThrough.Add(r); continue; }
            Queue(p.IsGround ? mesh : AtDistance(r, mesh, in p, view3.Eye), material, in p, in frustum, in view3);
        }
        _scenery.EndFrame();
        if (ahead) LateUploads += _terrains.Uploads - terrainUploads;
        if (_scenery.Rebuilt > 0) _aheadTile = 0;
        QueueScenery(in frustum, in view3);
        UploadAhead();
        Triangles += _opaque.Draw(_shader.LitMaterial, _shader.UnlitMaterial);
        DrawCalls += _opaque.Count;
        foreach (MeshRenderer r in _seeThrough)
            DrawOne(r.Mesh!, r.Material!, in CollectionsMarshal.GetValueRefOrNullRef(_placements, r), in frustum);

        _shadows.Draw(world, _meshes, _shader.UnlitMaterial, frustum);
        DrawCalls += _shadows.Drawn;
        Triangles += _shadows.Triangles;
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _terrains.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }

    private ref Placement PlacementOf(MeshRenderer r, EngineMesh mesh)
    {
        ref Placement p = ref CollectionsMarshal.GetValueRefOrAddDefault(_placements, r, out bool seen);
        if (!p.IsCurrent(r.Transform, mesh)) p = Placement.Of(r.Transform, mesh);
        // A moving thing met for the first time gets its stand-ins from afar made ahead, before it walks off.
        if (!seen && !r.IsStatic && !p.IsGround) _standInsWanted.Add(r);
        return ref p;
    }

    /// <summary>
    /// A moving thing's mesh for its distance: plainer from <see cref="FarSceneryFrom"/>, plainer still from
    /// <see cref="DistantSceneryFrom"/>. A stand-in not made yet is made at the end of the frame (within its upload
    /// time); until then the thing is drawn with its own mesh, which the stand-in only simplifies.
    /// </summary>
    private EngineMesh AtDistance(MeshRenderer r, EngineMesh mesh, in Placement p, Vector3 eye)
    {
        float distance = Vector3.Distance(eye, p.Center) - p.Radius;
        if (distance <= FarSceneryFrom) return mesh;
        if (_farMeshes.For(r, mesh, distance > DistantSceneryFrom, p.MaxScale, make: false) is { } standIn) return standIn;
        if (_standInsWanted.Count == 0 || !ReferenceEquals(_standInsWanted[^1], r)) _standInsWanted.Add(r);
        return mesh;
    }

    private void Queue(EngineMesh mesh, EngineMaterial material, in Placement p, in Frustum frustum, in ViewLimits view)
    {
        Color color = ToColor(material.Color);
        // The ground is drawn in chunks, coarser with distance.
        bool chunked = p.Ground is { } ground && _terrains.Queue(ground, mesh, in p, color, material.Unlit, _opaque, in frustum, in view, GroundLast, ref _culled);
        if (chunked || _meshes.Get(mesh) is not { } gpu) return;
        Raylib_cs.Mesh[] parts = gpu.Parts;
        // The ground goes after everything standing on it: the pixels they cover are never shaded twice.
        float after = p.IsGround ? GroundLast : 0f;
        if (parts.Length == 1)
        {
            _opaque.Add(parts[0], in p.RaylibMatrix, color, material.Unlit, after + Vector3.Distance(view.Eye, p.Center));
            return;
        }
        for (int i = 0; i < parts.Length; i++)
        {
            // A mesh in tiles is culled tile by tile.
            Vector3 c = Vector3.Transform(gpu.Centers[i], p.World);
            float radius = gpu.Radii[i] * p.MaxScale;
            if (!frustum.Intersects(c, radius) || view.Hides(c, radius)) { _culled++; continue; }
            _opaque.Add(parts[i], in p.RaylibMatrix, color, material.Unlit, after + Vector3.Distance(view.Eye, c));
        }
    }

    private const float GroundLast = 1e6f;

    /// <summary>Time a frame may spend uploading what the view will need as the player rides on.</summary>
    private static readonly long UploadAheadTicks = Stopwatch.Frequency * 2 / 1000;

    private int _aheadTile;

    /// <summary>
    /// Uploads, a couple of milliseconds a frame, the meshes the scenery squares and the ground will draw from other
    /// distances, and keeps the squares' for the scene. Uploaded only on first sight, each came in the middle of a
    /// ride as a square changed distance: 0.1-0.3 ms, at times 3-9 ms when the code it ran was still being compiled.
    /// A scene's first frames (behind the objective screen) now pay for all of them.
    /// </summary>
    private void UploadAhead()
    {
        long until = Stopwatch.GetTimestamp() + UploadAheadTicks;
        MakeStandInsAhead(until);
        IReadOnlyList<StaticScenery.Tile> tiles = _scenery.Tiles;
        if (_aheadTile > tiles.Count) return;
        for (; _aheadTile < tiles.Count; _aheadTile++)
        {
            if (Stopwatch.GetTimestamp() > until) return;
            StaticScenery.Tile tile = tiles[_aheadTile];
            _meshes.Get(tile.Near, keep: true);
            _meshes.Get(tile.Far, keep: true);
            _meshes.Get(tile.Distant, keep: true);
        }
        if (_terrains.UploadAhead(until)) _aheadTile = tiles.Count + 1;
    }

    private readonly List<MeshRenderer> _standInsWanted = new(256);
    private int _standInsMade;

    /// <summary>
    /// Makes and uploads the far and distant stand-ins (<see cref="FarMeshes"/>) of moving things met since the last
    /// frame, within the frame's upload time: made when the thing first went far, each cost its frame a vertex
    /// clustering and an upload.
    /// </summary>
    private void MakeStandInsAhead(long until)
    {
        for (; _standInsMade < _standInsWanted.Count; _standInsMade++)
        {
            if (Stopwatch.GetTimestamp() > until) return;
            MeshRenderer r = _standInsWanted[_standInsMade];
            if (!r.IsAlive || r.Mesh is not { } mesh) continue;
            float scale = _placements.TryGetValue(r, out Placement p) ? p.MaxScale : 1f;
            _meshes.Get(_farMeshes.For(r, mesh, false, scale));
            _meshes.Get(_farMeshes.For(r, mesh, true, scale));
        }
        _standInsWanted.Clear();
        _standInsMade = 0;
    }

    private void QueueScenery(in Frustum frustum, in ViewLimits view)
    {
        bool ahead = UploadedAhead;
        long uploads = _meshes.Uploads;
        Matrix4x4 identity = Matrix4x4.Identity;
        var white = new Color(255, 255, 255, 255);
        IReadOnlyList<StaticScenery.Tile> tiles = _scenery.Tiles;
        for (int t = 0; t < tiles.Count; t++)
        {
            StaticScenery.Tile tile = tiles[t];
            EngineMesh near = tile.Near;
            if (near.Indices.Length == 0) continue;
            Vector3 center = near.BoundsCenter;
            float radius = near.BoundsRadius;
            if (!frustum.Intersects(center, radius) || view.Hides(center, radius)) { _culled += tile.Members.Count; continue; }
            Vector3 nearest = Vector3.Clamp(view.Eye, near.BoundsMin, near.BoundsMax);
            float distance = Vector3.Distance(view.Eye, nearest);
            EngineMesh mesh = distance > DistantSceneryFrom ? tile.Distant : distance > FarSceneryFrom ? tile.Far : near;
            if (_meshes.Get(mesh, keep: true) is not { } gpu) continue;
            Raylib_cs.Mesh[] parts = gpu.Parts;
            for (int i = 0; i < parts.Length; i++)
            {
                if (parts.Length > 1 && !frustum.Intersects(gpu.Centers[i], gpu.Radii[i])) { _culled++; continue; }
                _opaque.Add(parts[i], in identity, white, false, Vector3.Distance(view.Eye, gpu.Centers[i]));
            }
        }
        if (ahead) LateUploads += _meshes.Uploads - uploads;
    }

    private unsafe void DrawOne(EngineMesh mesh, EngineMaterial material, in Placement p, in Frustum frustum)
    {
        if (_meshes.Get(mesh) is not { } gpu) return;
        Raylib_cs.Material m = material.Unlit ? _shader.UnlitMaterial : _shader.LitMaterial;
        m.Maps[0].Color = ToColor(material.Color);
        Raylib_cs.Mesh[] parts = gpu.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            // A mesh in tiles is culled tile by tile; a single part was already tested as a whole.
            if (parts.Length > 1 && !frustum.Intersects(Vector3.Transform(gpu.Centers[i], p.World), gpu.Radii[i] * p.MaxScale))
            {
                _culled++;
                continue;
            }
            Raylib.DrawMesh(parts[i], m, p.RaylibMatrix);
            DrawCalls++;
            Triangles += parts[i].TriangleCount;
        }
    }

    private EngineCamera? PickCamera(World world)
    {
        _cameras.Clear();
        world.Registry.FindObjectsOfType(_cameras);
        EngineCamera? best = null;
        foreach (EngineCamera c in _cameras)
            if (c.Enabled && (best is null || c.Depth > best.Depth)) best = c;
        return best;
    }

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using StallionTrails.Engine;
using static StallionTrails.Desktop.Ui.Shapes;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// Draws a <see cref="UiMinimap"/>: the terrain as seen from above, north (+Z) up, with a round icon per
/// visible map marker and the player as a white arrow along its heading. Looking north, -X lies to the
/// right, so the map's x runs against world x. Markers beyond the edge of the small map sit on its rim.
/// With a <see cref="MapSheet"/> the picture is the clean map of <see cref="MapPicture"/> (tracks, ponds, homes
/// and trees as symbols); without one it is the terrain renderer's own vertex colours. Either is made once per
/// terrain and sheet version; maps sharing a sheet share the picture.
/// </summary>
internal sealed unsafe class MinimapPainter : IDisposable
{
    private Texture2D _texture;
    private Terrain? _terrain;
    private int _terrainVersion = -1;
    private MapSheet? _sheet;
    private int _sheetVersion = -1;

    public void Draw(World world, UiMinimap map, Rectangle px, float scale)
    {
        if (map.Terrain is not { IsAlive: true } terrain || px.Width <= 0 || px.Height <= 0) return;
        EnsureTexture(terrain, map.Sheet);

        Vector3 origin = terrain.Transform.Position;
        float half = MathF.Min(px.Width, px.Height) * 0.5f;
        var centre = new Vector2(px.X + px.Width * 0.5f, px.Y + px.Height * 0.5f);
        Vector3 focus = map.Expanded || map.Player is null
            ? origin + new Vector3(terrain.Size * 0.5f, 0, terrain.Size * 0.5f)
            : map.Player.Position;
        float metres = map.Expanded ? terrain.Size * 0.5f : MathF.Max(1f, map.Radius);
        float k = half / metres; // pixels per metre

        // A map that turns with the player puts the heading straight up; the turn is one angle for everything drawn.
        Vector2 heading = map.Player is { IsAlive: true } p ? Heading(p) : new Vector2(0, -1);
        float turn = map.TurnsWithPlayer && !map.Expanded && map.Player is not null ? -MathF.PI / 2f - MathF.Atan2(heading.Y, heading.X) : 0f;
        var spin = new Vector2(MathF.Cos(turn), MathF.Sin(turn));

        Raylib.BeginScissorMode((int)px.X, (int)px.Y, (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height));
        Raylib.DrawRectangleRec(px, map.Sheet is null ? new Color(60, 90, 60, 255) : new Color(148, 197, 108, 255));
        // The texture's column u grows with world x and its row v with world z; both run against the screen.
        // It turns about the map's centre, where the focus is.
        Vector2 topLeft = ToScreen(origin + new Vector3(terrain.Size, 0, terrain.Size), focus, centre, k, new Vector2(1, 0));
        float side = terrain.Size * k;
        var source = new Rectangle(_texture.Width, _texture.Height, -_texture.Width, -_texture.Height);
        Raylib.DrawTexturePro(_texture, source, new Rectangle(centre.X, centre.Y, side, side), centre - topLeft, turn * (180f / MathF.PI), Color.White);
        Raylib.EndScissorMode();
        Raylib.DrawRectangleLinesEx(px, MathF.Max(1f, 2f * scale), new Color(230, 236, 242, 200));

        float r = MathF.Max(4f, 7f * scale);
        var inner = new Rectangle(px.X + r + 2, px.Y + r + 2, px.Width - 2 * (r + 2), px.Height - 2 * (r + 2));
        if (turn != 0f) North(centre, Rotate(new Vector2(0, -1), spin), half - r, r);
        IReadOnlyList<MapMarker> markers = world.Ui.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            MapMarker m = markers[i];
            if (!m.Visible) continue;
            Vector2 at = Clamp(ToScreen(m.Tracked.Position, focus, centre, k, spin), inner);
            MarkerPainter.Marker(m.Color, m.Glyph, at, r);
        }

        if (map.Goal is { IsAlive: true } goal)
            MarkerPainter.Goal(Clamp(ToScreen(goal.Position, focus, centre, k, spin), inner), r, (float)world.Time.UnscaledTime * 0.8f);

        if (map.Player is { IsAlive: true } player)
        {
            Vector2 at = Clamp(ToScreen(player.Position, focus, centre, k, spin), inner);
            MarkerPainter.PlayerArrow(at, Rotate(heading, spin), r, MathF.Max(1.5f, 2f * scale));
        }
    }

    /// <summary>The player's heading as a direction on the unturned map (north up, -X to the right).</summary>
    private static Vector2 Heading(Engine.Transform player)
    {
        Vector3 f = player.Forward;
        var dir = new Vector2(-f.X, -f.Z);
        return dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : new Vector2(0, -1);
    }

    /// <summary>A small red needle on the rim of a turning map, pointing north.</summary>
    private static void North(Vector2 centre, Vector2 north, float reach, float r)
    {
        Vector2 tip = centre + north * reach, side = new Vector2(-north.Y, north.X) * r * 0.6f, back = tip - north * r * 1.3f;
        var red = new Color(214, 64, 52, 255);
        // Both windings, so the needle shows whichever way the turn leaves it.
        Raylib.DrawTriangle(tip, back + side, back - side, red);
        Raylib.DrawTriangle(tip, back - side, back + side, red);
    }

    public void Dispose()
    {
        if (_terrain is not null) Raylib.UnloadTexture(_texture);
    }

    private static Vector2 ToScreen(Vector3 world, Vector3 focus, Vector2 centre, float k, Vector2 spin) =>
        centre + Rotate(new Vector2(-(world.X - focus.X), -(world.Z - focus.Z)) * k, spin);

    /// <summary>Turns <paramref name="v"/> by the angle whose cosine and sine are <paramref name="spin"/> (screen axes, y down).</summary>
    private static Vector2 Rotate(Vector2 v, Vector2 spin) => new(v.X * spin.X - v.Y * spin.Y, v.X * spin.Y + v.Y * spin.X);

    private static Vector2 Clamp(Vector2 p, Rectangle r) =>
        new(Math.Clamp(p.X, r.X, r.X + MathF.Max(0f, r.Width)), Math.Clamp(p.Y, r.Y, r.Y + MathF.Max(0f, r.Height)));

    private void EnsureTexture(Terrain terrain, MapSheet? sheet)
    {
        if (ReferenceEquals(terrain, _terrain) && terrain.Version == _terrainVersion
            && ReferenceEquals(sheet, _sheet) && (sheet?.Version ?? -1) == _sheetVersion) return;
        if (_terrain is not null) Raylib.UnloadTexture(_texture);
        _terrain = terrain;
        _terrainVersion = terrain.Version;
        _sheet = sheet;
        _sheetVersion = sheet?.Version ?? -1;
        if (sheet is not null)
        {
            Upload(MapPicture.Paint(terrain, sheet), MapPicture.DefaultResolution);
            return;
        }

        int res = terrain.Resolution;
        MeshRenderer? surface = terrain.GameObject.GetComponent<MeshRenderer>();
        Rgba[]? colours = surface?.Mesh is { } mesh && mesh.Colors.Length == res * res ? mesh.Colors : null;
        Rgba tint = surface?.Material?.Color ?? Rgba.White;

        float lo = float.MaxValue, hi = float.MinValue;
        for (int z = 0; z < res; z++)
            for (int x = 0; x < res; x++)
            {
                lo = MathF.Min(lo, terrain.HeightAt(x, z));
                hi = MathF.Max(hi, terrain.HeightAt(x, z));
            }

        var picture = new Rgba[res * res];
        for (int z = 0; z < res; z++)
            for (int x = 0; x < res; x++)
            {
                Rgba c = colours is null ? new Rgba(110, 168, 80) : Multiply(colours[z * res + x], tint);
                // Lighter on high ground, so hills read on a flat picture.
                float t = hi > lo ? (terrain.HeightAt(x, z) - lo) / (hi - lo) : 0.5f;
                picture[z * res + x] = c.Scale(0.8f + 0.4f * t);
            }
        Upload(picture, res);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once per picture: too few calls to be raised from the first tier
    private void Upload(Rgba[] picture, int res)
    {
        Image image = Raylib.GenImageColor(res, res, Color.Blank);
        Color* pixels = (Color*)image.Data;
        for (int i = 0; i < picture.Length; i++)
        {
            Rgba c = picture[i];
            pixels[i] = new Color(c.R, c.G, c.B, (byte)255);
        }
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Plain bilinear: both maps show the picture at about one texel a pixel, and mipmaps would only make the
        // software renderers of small machines blend twice as many texels.
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    private static Rgba Multiply(Rgba a, Rgba b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255));
}

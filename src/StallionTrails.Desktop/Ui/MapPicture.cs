using System.Numerics;
using System.Runtime.CompilerServices;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// Paints the picture a map is drawn from, in the clean style of a printed map: the ground in flat height bands with
/// a thin contour where one band meets the next and a faint 50 m grid, tracks as light lanes with darker verges,
/// ponds with a sandy shore, fences as thin lines, buildings as roofs seen from above, trees as round crowns and rocks
/// as grey stones. Pixel (u, v) covers the terrain square, u growing with world x and v with world z.
/// Everything is drawn from the terrain's heights and the sheet; nothing is read back from the screen.
/// </summary>
internal static class MapPicture
{
    public const int DefaultResolution = 768;
    private const float BandHeight = 2.5f;
    private const float GridStep = 50f;

    internal static readonly Rgba Low = Rgba.FromHex(0x94C56C);
    internal static readonly Rgba High = Rgba.FromHex(0xD2D49C);
    internal static readonly Rgba Track = Rgba.FromHex(0xE6D3A3);
    internal static readonly Rgba Verge = Rgba.FromHex(0xA98C5E);
    internal static readonly Rgba Water = Rgba.FromHex(0x5AA8DC);
    internal static readonly Rgba Shallows = Rgba.FromHex(0x8CCAEC);
    internal static readonly Rgba Shore = Rgba.FromHex(0xD8C79A);
    internal static readonly Rgba Crown = Rgba.FromHex(0x3D7A3C);
    internal static readonly Rgba CrownLight = Rgba.FromHex(0x5E9E50);
    internal static readonly Rgba Outline = Rgba.FromHex(0x24452A);
    internal static readonly Rgba Stone = Rgba.FromHex(0xA3A29B);
    internal static readonly Rgba Roof = Rgba.FromHex(0xB24A3B);
    internal static readonly Rgba RoofEdge = Rgba.FromHex(0x6E2A22);
    internal static readonly Rgba FenceLine = Rgba.FromHex(0x7A5A3A);

    public static Rgba[] Paint(Terrain terrain, MapSheet sheet, int res = DefaultResolution)
    {
        if (res < 16) throw new ArgumentOutOfRangeException(nameof(res), res, "A map picture needs 16 pixels a side at least.");
        var px = new Rgba[res * res];
        var canvas = new Canvas(px, res, terrain.Transform.Position, terrain.Size / res);
        Ground(canvas, terrain);
        foreach (MapFeature f in sheet.Features)
            if (f.Kind == MapFeatureKind.Pond) Pond(canvas, f.At, f.Size.X);
        Tracks(canvas, sheet);
        foreach (Vector2[] fence in sheet.Fences)
            for (int i = 0; i + 1 < fence.Length; i++)
                canvas.Segment(fence[i], fence[i + 1], MathF.Max(0.3f, canvas.Metres * 0.55f), FenceLine);
        foreach (MapFeature f in sheet.Features)
            switch (f.Kind)
            {
                case MapFeatureKind.Building: Building(canvas, f); break;
                case MapFeatureKind.Rock: canvas.Disc(f.At, MathF.Max(f.Size.X, canvas.Metres * 1.2f), Stone, Outline); break;
            }
        // Trees last: crowns stand above everything else, as they do from the air.
        foreach (MapFeature f in sheet.Features)
            if (f.Kind == MapFeatureKind.Tree) Tree(canvas, f.At, MathF.Max(f.Size.X, canvas.Metres * 1.5f));
        return px;
    }

    /// <summary>
    /// The height bands, contours and grid. The heights come a whole grid at a time; a pixel's colour depends on its
    /// band, whether a contour passes and whether a grid line does, and a grid line on its column or row alone: the
    /// colours and the lines are worked out once each (the map is painted in the frame it is first drawn).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ground(Canvas c, Terrain terrain)
    {
        int res = c.Res;
        var xs = new float[res];
        var zs = new float[res];
        for (int i = 0; i < res; i++)
        {
            xs[i] = c.World(i, 0).X;
            zs[i] = c.World(0, i).Z;
        }
        var heights = new float[res * res];
        terrain.SampleGrid(xs, zs, heights);
        var band = new int[res * res];
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < heights.Length; i++)
        {
            float h = heights[i];
            band[i] = (int)MathF.Floor(h / BandHeight);
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
        }
        int first = (int)MathF.Floor(lo / BandHeight), last = Math.Max(first + 1, (int)MathF.Floor(hi / BandHeight));

        // [k] plain, [count + k] on a contour, [2 count + k] on a grid line, [3 count + k] both, for band first + k.
        int count = last - first + 1;
        var colours = new Rgba[4 * count];
        for (int k = 0; k < count; k++)
        {
            Rgba col = Rgba.Lerp(Low, High, k / (float)(last - first));
            Rgba edged = col.Scale(0.86f);
            colours[k] = col;
            colours[count + k] = edged;
            colours[2 * count + k] = Rgba.Lerp(col, Rgba.White, 0.12f);
            colours[3 * count + k] = Rgba.Lerp(edged, Rgba.White, 0.12f);
        }
        var columnLine = new bool[res];
        var rowLine = new bool[res];
        for (int i = 0; i < res; i++)
        {
            columnLine[i] = OnGrid(xs[i] - c.Origin.X, c.Metres);
            rowLine[i] = OnGrid(zs[i] - c.Origin.Z, c.Metres);
        }

        for (int v = 0; v < res; v++)
            for (int u = 0; u < res; u++)
            {
                int b = band[v * res + u];
                // A contour where the next pixel along either axis lies in another band.
                bool contour = (u + 1 < res && band[v * res + u + 1] != b) || (v + 1 < res && band[(v + 1) * res + u] != b);
                int kind = (contour ? 1 : 0) + (columnLine[u] || rowLine[v] ? 2 : 0);
                c.Px[v * res + u] = colours[kind * count + Math.Clamp(b - first, 0, count - 1)];
            }
    }

    private static bool OnGrid(float metres, float pixel)
    {
        float r = metres % GridStep;
        return r < pixel;
    }

    private static void Tracks(Canvas c, MapSheet sheet)
    {
        float core = MathF.Max(sheet.TrackHalfWidth, c.Metres), verge = core + MathF.Max(0.7f, c.Metres);
        // Verges first, then every core over them, so crossings read as one lane and not as two.
        foreach (var (a, b) in sheet.Tracks) c.Segment(a, b, verge, Verge);
        foreach (var (a, b) in sheet.Tracks) c.Segment(a, b, core, Track);
    }

    private static void Pond(Canvas c, Vector2 at, float radius)
    {
        c.Disc(at, radius + 1.6f, Shore, null);
        c.Disc(at, radius, Shallows, null);
        c.Disc(at, radius * 0.72f, Water, null);
    }

    private static void Tree(Canvas c, Vector2 at, float radius)
    {
        c.Disc(at, radius, Crown, Outline);
        // A lighter side towards the north-west sun.
        c.Disc(at + new Vector2(radius * 0.3f, radius * 0.3f), radius * 0.45f, CrownLight, null);
    }

    private static void Building(Canvas c, MapFeature f)
    {
        float r = f.Yaw * Rotations.Deg2Rad;
        var across = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        var along = new Vector2(MathF.Sin(r), MathF.Cos(r));
        Vector2 half = f.Size * 0.5f;
        c.Box(f.At, across, along, half + new Vector2(c.Metres), RoofEdge);
        c.Box(f.At, across, along, half, Roof);
        // The ridge runs along the building's depth.
        c.Segment(f.At - along * half.Y, f.At + along * half.Y, MathF.Max(0.25f, c.Metres * 0.5f), RoofEdge);
    }

    /// <summary>Pixels with world coordinates: shapes are given in metres on the ground plane and edged smoothly.</summary>
    private sealed class Canvas
    {
        public Canvas(Rgba[] px, int res, Vector3 origin, float metres)
        {
            Px = px;
            Res = res;
            Origin = origin;
            Metres = metres;
        }

        public Rgba[] Px { get; }
        public int Res { get; }
        public Vector3 Origin { get; }
        /// <summary>Metres per pixel.</summary>
        public float Metres { get; }

        public Vector3 World(int u, int v) => new(Origin.X + (u + 0.5f) * Metres, 0f, Origin.Z + (v + 0.5f) * Metres);

        /// <summary>A filled circle, optionally with a one-pixel ring of <paramref name="edge"/>.</summary>
        public void Disc(Vector2 at, float radius, Rgba fill, Rgba? edge)
        {
            float m = Metres;
            ForBox(at - new Vector2(radius + m), at + new Vector2(radius + m), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, p) =>
            {
                float d = Vector2.Distance(p, at);
                float cover = Coverage(radius - d, m);
                if (cover <= 0f) return;
                Rgba col = edge is { } e && d > radius - m ? e : fill;
                Blend(i, col, cover);
            });
        }

        /// <summary>A line of half width <paramref name="half"/> with round ends.</summary>
        public void Segment(Vector2 a, Vector2 b, float half, Rgba color)
        {
            float m = Metres;
            Vector2 ab = b - a;
            float len2 = ab.LengthSquared();
            ForBox(Vector2.Min(a, b) - new Vector2(half + m), Vector2.Max(a, b) + new Vector2(half + m), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, p) =>
            {
                float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                float cover = Coverage(half - Vector2.Distance(p, a + ab * t), m);
                if (cover > 0f) Blend(i, color, cover);
            });
        }

        /// <summary>A rectangle centred at <paramref name="at"/> with half sizes along two unit axes.</summary>
        public void Box(Vector2 at, Vector2 axisX, Vector2 axisY, Vector2 half, Rgba color)
        {
            float m = Metres, reach = half.Length() + m;
            ForBox(at - new Vector2(reach), at + new Vector2(reach), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (i, p) =>
            {
                Vector2 d = p - at;
                float inside = MathF.Min(half.X - MathF.Abs(Vector2.Dot(d, axisX)), half.Y - MathF.Abs(Vector2.Dot(d, axisY)));
                float cover = Coverage(inside, m);
                if (cover > 0f) Blend(i, color, cover);
            });
        }

        // The shapes' pixel calls and this loop run a few hundred thousand times once per picture, too few to be raised
        // from the runtime's first tier in time: they are compiled optimised from the start.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void ForBox(Vector2 min, Vector2 max, Action<int, Vector2> each)
        {
            int u0 = Math.Max(0, (int)MathF.Floor((min.X - Origin.X) / Metres)), u1 = Math.Min(Res - 1, (int)MathF.Ceiling((max.X - Origin.X) / Metres));
            int v0 = Math.Max(0, (int)MathF.Floor((min.Y - Origin.Z) / Metres)), v1 = Math.Min(Res - 1, (int)MathF.Ceiling((max.Y - Origin.Z) / Metres));
            for (int v = v0; v <= v1; v++)
                for (int u = u0; u <= u1; u++)
                {
                    Vector3 w = World(u, v);
                    each(v * Res + u, new Vector2(w.X, w.Z));
                }
        }

        private void Blend(int i, Rgba color, float cover) => Px[i] = cover >= 1f ? color : Rgba.Lerp(Px[i], color, cover);

        /// <summary>How much of a pixel lies inside a shape whose edge is <paramref name="inside"/> metres away.</summary>
        private static float Coverage(float inside, float pixel) => Math.Clamp(inside / pixel + 0.5f, 0f, 1f);
    }
}

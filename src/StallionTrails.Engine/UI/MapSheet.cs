using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>What a map draws as a symbol: a tree, a rock, a building or a pond.</summary>
public enum MapFeatureKind { Tree, Rock, Building, Pond }

/// <summary>
/// One symbol on a map, on the ground plane (x, z): a tree or a rock with its crown or its radius, a pond with
/// its radius, a building with its width and depth turned by <see cref="Yaw"/> degrees.
/// </summary>
public readonly record struct MapFeature(MapFeatureKind Kind, Vector2 At, Vector2 Size, float Yaw = 0f);

/// <summary>
/// The still land a map shows besides the terrain's own height: the tracks, the fences and the features. Maps
/// that share a sheet draw the same picture; the picture is made again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class MapSheet
{
    private readonly List<(Vector2 A, Vector2 B)> _tracks = new();
    private readonly List<Vector2[]> _fences = new();
    private readonly List<MapFeature> _features = new();

    /// <summary>Half the width of a track, in metres.</summary>
    public float TrackHalfWidth { get; set; } = 1.8f;
    public IReadOnlyList<(Vector2 A, Vector2 B)> Tracks => _tracks;
    public IReadOnlyList<Vector2[]> Fences => _fences;
    public IReadOnlyList<MapFeature> Features => _features;
    public int Version { get; private set; }

    public void AddTrack(Vector2 a, Vector2 b)
    {
        _tracks.Add((a, b));
        Version++;
    }

    public void AddFence(IEnumerable<Vector2> line)
    {
        Vector2[] points = line.ToArray();
        if (points.Length < 2) throw new ArgumentException("A fence needs two points at least.", nameof(line));
        _fences.Add(points);
        Version++;
    }

    public void Add(MapFeature feature)
    {
        if (!float.IsFinite(feature.At.X) || !float.IsFinite(feature.At.Y) || feature.Size.X < 0f || feature.Size.Y < 0f)
            throw new ArgumentOutOfRangeException(nameof(feature), feature, "A map feature needs a finite place and a size of 0 or more.");
        _features.Add(feature);
        Version++;
    }
}

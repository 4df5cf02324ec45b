using System.Numerics;
using System.Runtime.CompilerServices;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// The distinct vertex positions of a mesh, grouped into small clusters of neighbours, each with its bounding box,
/// so a search for the lowest point can pass over a whole cluster that cannot hold it. Made once per mesh (the
/// bodies of one kind share their meshes) and made again only if the mesh is given new vertices.
/// </summary>
internal sealed class PointClusters
{
    /// <summary>At most this many points to a cluster: small enough that a box rules out most of a part, big enough that the boxes stay few.</summary>
    public const int MaxPerCluster = 16;

    private static readonly ConditionalWeakTable<Mesh, PointClusters> Made = new();

    /// <summary>The vertex array these were made from.</summary>
    private readonly Vector3[] _source;

    /// <summary>The distinct positions, cluster after cluster.</summary>
    public readonly Vector3[] Points;
    /// <summary>Cluster <c>j</c> is <c>Points[Start[j]..Start[j + 1]]</c>; one more entry than there are clusters.</summary>
    public readonly int[] Start;
    /// <summary>Each cluster's box, as its centre and half-size.</summary>
    public readonly Vector3[] Centre, HalfSize;

    public int Count => Start.Length - 1;

    private PointClusters(Vector3[] source)
    {
        _source = source;
        var distinct = new HashSet<Vector3>(source.Length);
        var points = new List<Vector3>(source.Length);
        foreach (Vector3 v in source)
            if (distinct.Add(v)) points.Add(v);
        Points = points.ToArray();
        var starts = new List<int>();
        Split(0, Points.Length, starts);
        starts.Add(Points.Length);
        Start = starts.ToArray();
        Centre = new Vector3[Count];
        HalfSize = new Vector3[Count];
        for (int j = 0; j < Count; j++)
        {
            Vector3 min = Points[Start[j]], max = min;
            for (int i = Start[j] + 1; i < Start[j + 1]; i++)
            {
                min = Vector3.Min(min, Points[i]);
                max = Vector3.Max(max, Points[i]);
            }
            Centre[j] = (min + max) * 0.5f;
            HalfSize[j] = (max - min) * 0.5f;
        }
    }

    /// <summary>True while <paramref name="mesh"/> still has the vertices these were made from.</summary>
    public bool IsOf(Mesh mesh) => ReferenceEquals(_source, mesh.Vertices);

    /// <summary>The clusters of <paramref name="mesh"/>'s vertices as they are now.</summary>
    public static PointClusters Of(Mesh mesh)
    {
        if (Made.TryGetValue(mesh, out PointClusters? made) && made.IsOf(mesh)) return made;
        made = new PointClusters(mesh.Vertices);
        Made.AddOrUpdate(mesh, made);
        return made;
    }

    /// <summary>Halves the points from <paramref name="from"/> across the longest side of their box until each part is small enough.</summary>
    private void Split(int from, int count, List<int> starts)
    {
        if (count <= MaxPerCluster)
        {
            if (count > 0) starts.Add(from);
            return;
        }
        Vector3 min = Points[from], max = min;
        for (int i = from + 1; i < from + count; i++)
        {
            min = Vector3.Min(min, Points[i]);
            max = Vector3.Max(max, Points[i]);
        }
        Vector3 size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        SortAlong(Points, from, count, axis);
        int half = count / 2;
        Split(from, half, starts);
        Split(from + half, count - half, starts);
    }

    /// <summary>A shell sort of a few hundred points along one axis, made once per mesh: the library's sort of a struct array would first have to be compiled for it.</summary>
    private static void SortAlong(Vector3[] points, int from, int count, int axis)
    {
        for (int gap = count / 2; gap > 0; gap /= 2)
        {
            for (int i = from + gap; i < from + count; i++)
            {
                Vector3 p = points[i];
                float key = p[axis];
                int j = i;
                while (j - gap >= from && points[j - gap][axis] > key)
                {
                    points[j] = points[j - gap];
                    j -= gap;
                }
                points[j] = p;
            }
        }
    }
}

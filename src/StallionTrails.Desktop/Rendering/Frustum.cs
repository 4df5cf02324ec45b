/*
 * Extracts six clip planes from a view-projection matrix and tests spheres against them. A sphere
 * is rejected once it lies wholly behind one plane, so some near the corners pass although out of
 * view.
 */
using System.Numerics;

namespace StallionTrails.Desktop.Rendering;

/// <summary>The six planes of a view, for dropping objects whose bounding sphere lies wholly outside.</summary>
internal struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a System.Numerics view-projection (row vectors, depth 0..1), normals pointing inwards.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var col1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var col2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var col3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var col4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Clip x is the dot product with column 1 and must lie within ±w, giving column 4 plus or
        // minus column 1. Depth starts at 0, so near is column 3 alone.
        return new Frustum
        {
            _left = Make(col4 + col1),
            _right = Make(col4 - col1),
            _bottom = Make(col4 + col2),
            _top = Make(col4 - col2),
            _near = Make(col3),
            _far = Make(col4 - col3),
        };
    }

    public readonly bool Intersects(Vector3 center, float radius) =>
        Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius)
        && Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    /// <summary>
    /// Unit normals make plane distances comparable with a radius.
    /// </summary>
    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}

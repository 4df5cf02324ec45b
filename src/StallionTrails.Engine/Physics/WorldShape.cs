using System.Numerics;

namespace StallionTrails.Engine;

internal enum ShapeKind : byte { Sphere, Box, Capsule, Terrain }

/// <summary>
/// A collider's shape placed in the world: what every query and contact test works on, so that the
/// transform is read once per change instead of once per test. A point is a sphere of radius 0.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Centre of a sphere or box, midpoint of a capsule's segment.</summary>
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Box half sizes along its own axes.</summary>
    public Vector3 HalfExtents;
    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;
    /// <summary>Capsule segment ends (both equal to the centre for a sphere).</summary>
    public Vector3 A, B;
    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = Quaternion.Identity,
        Radius = radius,
        A = center,
        B = center,
        Min = center - new Vector3(radius),
        Max = center + new Vector3(radius),
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // The extent of an oriented box along a world axis is the sum of its rotated half sizes' magnitudes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            HalfExtents = halfExtents,
            A = center,
            B = center,
            Min = center - ext,
            Max = center + ext,
        };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (a + b) * 0.5f,
        Rotation = Quaternion.Identity,
        Radius = radius,
        A = a,
        B = b,
        Min = Vector3.Min(a, b) - new Vector3(radius),
        Max = Vector3.Max(a, b) + new Vector3(radius),
    };

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}

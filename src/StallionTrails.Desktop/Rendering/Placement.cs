using System.Numerics;
using StallionTrails.Engine;
using Transform = StallionTrails.Engine.Transform;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// A renderer's world matrix (already transposed for raylib) and bounding sphere, kept until its
/// transform or mesh changes, so still scenery costs no matrix work per frame.
/// </summary>
internal struct Placement
{
    public int TransformVersion;
    public int MeshVersion;
    public Mesh? Mesh;
    public Matrix4x4 World;
    public Matrix4x4 RaylibMatrix;
    public Vector3 Center;
    public float Radius;
    public float MaxScale;
    /// <summary>The terrain whose surface this is, if it is the ground itself: drawn after what stands on it.</summary>
    public Terrain? Ground;

    public readonly bool IsGround => Ground is not null;

    public readonly bool IsCurrent(Transform t, Mesh m) =>
        ReferenceEquals(Mesh, m) && TransformVersion == t.Version && MeshVersion == m.Version;

    public static Placement Of(Transform t, Mesh m)
    {
        Matrix4x4 world = t.LocalToWorld;
        Vector3 s = Vector3.Abs(t.LossyScale);
        float maxScale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new Placement
        {
            TransformVersion = t.Version,
            MeshVersion = m.Version,
            Mesh = m,
            World = world,
            RaylibMatrix = Matrix4x4.Transpose(world),
            Center = Vector3.Transform(m.BoundsCenter, world),
            Radius = m.BoundsRadius * maxScale,
            MaxScale = maxScale,
            Ground = t.GameObject.GetComponent<Terrain>(),
        };
    }
}

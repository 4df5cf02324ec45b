namespace StallionTrails.Engine;

/// <summary>A view into the world. The desktop draws through the enabled camera with the highest depth.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 600f;
    public int Depth { get; set; }
    public bool Enabled { get; set; } = true;
}

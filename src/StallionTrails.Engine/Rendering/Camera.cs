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

    /// <summary>Jolts of the view asked for so far (a blow the player feels); the desktop shakes the view once for each.</summary>
    public int ShakeCount { get; private set; }

    /// <summary>Strength of the latest jolt, 0 to 1 (1 is as strong as a device vibration's shake).</summary>
    public float ShakeStrength { get; private set; }

    /// <summary>Asks for one short jolt of the view, of <paramref name="strength"/> 0 to 1.</summary>
    public void Shake(float strength)
    {
        ShakeStrength = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        ShakeCount++;
    }
}

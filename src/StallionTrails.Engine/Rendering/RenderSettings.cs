using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>The scene's sky, sun and fog, set by each scene builder.</summary>
public sealed class RenderSettings
{
    public Rgba SkyColor { get; set; } = Rgba.FromHex(0x9CCBEA);
    public Rgba FogColor { get; set; } = Rgba.FromHex(0xB9D9EC);
    /// <summary>Distance at which fog starts and where it is total, in metres.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 320f;
    /// <summary>Direction the sunlight travels (towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Rgba SunColor { get; set; } = Rgba.FromHex(0xFFF4DC);
    public Rgba AmbientColor { get; set; } = Rgba.FromHex(0x6E7C8C);
}

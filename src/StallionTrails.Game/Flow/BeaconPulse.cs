using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// A marker gem that bobs and turns above its object, and a light column that breathes, while shown. Both fade out
/// as the camera comes close, so a beacon on a horse that walks between the camera and the stallion never fills
/// the view.
/// </summary>
public sealed class BeaconPulse : Behaviour
{
    public Transform? Gem;
    public Material? GemMaterial;
    public Rgba GemColor = Rgba.White;
    public Material? Column;
    public Rgba ColumnColor = Rgba.White;
    public float GemHeight = 3.4f;

    /// <summary>Nearer than this to the camera (metres) the beacon is not drawn at all.</summary>
    public const float GoneWithin = 5f;
    /// <summary>Farther than this from the camera the beacon shows at full strength.</summary>
    public const float FullFrom = 12f;

    private float _time;

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        if (Gem is not null)
        {
            Gem.LocalPosition = new Vector3(0, GemHeight + 0.18f * MathF.Sin(_time * 2.2f), 0);
            Gem.LocalRotation = Rotations.AxisAngle(Vector3.UnitY, (_time * 90f) % 360f);
        }
        float seen = Visibility();
        if (GemMaterial is not null) GemMaterial.Color = GemColor.WithAlpha((byte)(GemColor.A * seen));
        if (Column is not null)
            Column.Color = ColumnColor.WithAlpha((byte)(ColumnColor.A * seen * (0.75f + 0.25f * MathF.Sin(_time * 3f))));
    }

    /// <summary>1 far from the camera, 0 close to it, easing between.</summary>
    private float Visibility()
    {
        // The look-up is indexed, so asking each frame costs next to nothing and follows a change of camera.
        if (World.FindObjectOfType<Camera>() is not { } camera) return 1f;
        Vector3 at = Gem?.Position ?? Transform.Position;
        return Fade(Vector3.Distance(at, camera.Transform.Position));
    }

    /// <summary>How strongly a beacon shows at <paramref name="distance"/> metres from the camera.</summary>
    public static float Fade(float distance)
    {
        float t = Math.Clamp((distance - GoneWithin) / (FullFrom - GoneWithin), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

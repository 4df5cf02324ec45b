using System.Numerics;

namespace StallionTrails.Desktop.Rendering;

/// <summary>Where drawing stops besides the frustum: wholly past the fog's end, or smaller than a pixel on screen.</summary>
internal readonly struct ViewLimits
{
    private readonly float _fogEnd;
    private readonly float _minRadiusPerMetre;

    public ViewLimits(Vector3 eye, float fogEnd, float fovDegrees, int screenHeight)
    {
        Eye = eye;
        _fogEnd = fogEnd > 0f ? fogEnd : float.PositiveInfinity;
        // A sphere of radius r at distance d covers about r / (d tan(fov/2)) of half the screen's height.
        float tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        _minRadiusPerMetre = WorldRenderer.MinPixels * 0.5f * tanHalf / MathF.Max(1f, screenHeight * 0.5f);
    }

    public Vector3 Eye { get; }

    public bool Hides(Vector3 center, float radius)
    {
        float d = Vector3.Distance(Eye, center);
        return d - radius > _fogEnd || radius < d * _minRadiusPerMetre;
    }
}

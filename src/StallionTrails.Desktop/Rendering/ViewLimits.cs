using System.Numerics;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Where drawing stops besides the frustum: anything smaller than a pixel or so on screen. (Nothing is left out for
/// the fog: past its end things are fog-coloured, but the sky is not, so the far woods and hills still show as
/// pale shapes against it.)
/// </summary>
internal readonly struct ViewLimits
{
    private readonly float _minRadiusPerMetre;

    public ViewLimits(Vector3 eye, float fovDegrees, int screenHeight)
    {
        Eye = eye;
        // A sphere of radius r at distance d covers about r / (d tan(fov/2)) of half the screen's height.
        float tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        _minRadiusPerMetre = WorldRenderer.MinPixels * tanHalf / MathF.Max(1f, screenHeight);
    }

    public Vector3 Eye { get; }

    public bool Hides(Vector3 center, float radius) => radius < Vector3.Distance(Eye, center) * _minRadiusPerMetre;
}

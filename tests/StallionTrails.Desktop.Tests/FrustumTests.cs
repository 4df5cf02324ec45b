using System.Numerics;
using StallionTrails.Desktop.Rendering;

namespace StallionTrails.Desktop.Tests;

public class FrustumTests
{
    // A camera at the origin looking along +Z (the engine's forward), 60 degrees high, 16:9, 0.1 to 100 m.
    private static readonly Frustum View = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]   // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]   // behind, but the sphere reaches past the eye
    [InlineData(40f, 0f, 10f, 1f, false)]   // far off to the side
    [InlineData(-40f, 0f, 10f, 1f, false)]
    [InlineData(0f, 30f, 10f, 1f, false)]   // high above the view
    [InlineData(0f, 0f, 150f, 10f, false)]  // beyond the far plane
    [InlineData(0f, 0f, 105f, 10f, true)]   // straddles the far plane
    [InlineData(14f, 0f, 10f, 4f, true)]    // centre outside the side plane (10.3 m out at z 10), edge inside
    [InlineData(14f, 0f, 10f, 2f, false)]   // the same centre with a smaller sphere
    public void Spheres_are_kept_only_when_some_part_is_in_view(float x, float y, float z, float radius, bool visible) =>
        Assert.Equal(visible, View.Intersects(new Vector3(x, y, z), radius));
}

using System.Numerics;
using StallionTrails.Desktop.Rendering;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

public class CameraShakeTests
{
    private static float Size(CameraShake shake, World w, Camera cam, double t) =>
        shake.Offset(w.Platform, cam, t, Vector3.UnitX, Vector3.UnitY).Length();

    /// <summary>Largest offset over the 0.3 s after <paramref name="from"/>, sampled finely.</summary>
    private static float Peak(CameraShake shake, World w, Camera cam, double from)
    {
        float peak = 0f;
        for (int i = 0; i < 60; i++) peak = MathF.Max(peak, Size(shake, w, cam, from + i * 0.005));
        return peak;
    }

    [Fact]
    public void Each_jolt_shakes_the_view_once_as_strongly_as_asked_and_a_weak_one_never_cuts_a_strong_shake_short()
    {
        var w = new World();
        Camera cam = w.CreateObject("view").AddComponent<Camera>();
        var shake = new CameraShake();
        Assert.Equal(0f, Size(shake, w, cam, 0.0)); // nothing asked: still

        cam.Shake(0.5f);
        float half = Peak(shake, w, cam, 1.0);
        Assert.True(half > 0f);
        Assert.Equal(0f, Size(shake, w, cam, 1.5)); // over after 0.3 s, and no second shake without a second jolt

        w.Platform.Vibrate(); // a device vibration shakes at full strength
        float full = Peak(shake, w, cam, 2.0);
        Assert.InRange(full / half, 1.8f, 2.2f);

        // A strong shake, then a weak jolt at once: the strong one goes on as it was.
        cam.Shake(1f);
        Size(shake, w, cam, 3.0);
        cam.Shake(0.1f);
        Assert.True(Peak(shake, w, cam, 3.0) > 0.8f * full);
    }
}

using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// A one-off burst: its pieces fly out and up from the centre, fall back under gravity, shrink and fade;
/// the whole object gives itself back after <see cref="Lifetime"/> seconds of scaled time (kept for the next burst
/// when its template is reusable, removed otherwise). Every use starts from the centre.
/// </summary>
public sealed class BurstFlight : Behaviour
{
    public const float Lifetime = 2f;
    private const float Gravity = 6f;

    public Transform[] Pieces = Array.Empty<Transform>();
    public Vector3[] Velocities = Array.Empty<Vector3>();
    /// <summary>Shared by all pieces, which fade together.</summary>
    public Material? Material;
    public Rgba Color = Rgba.White;
    public float Size = 0.14f;

    private float _time;

    protected override void OnEnable()
    {
        _time = 0f;
        Pose();
        World.Recycle(GameObject, Lifetime);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        _time += dt;
        Pose();
    }

    private void Pose()
    {
        float life = Math.Clamp(_time / Lifetime, 0f, 1f);
        int n = Math.Min(Pieces.Length, Velocities.Length);
        for (int i = 0; i < n; i++)
        {
            Vector3 v = Velocities[i];
            // Closed form, so the flight is the same whatever the frame rate.
            Pieces[i].LocalPosition = v * _time + new Vector3(0, -0.5f * Gravity * _time * _time, 0) + new Vector3(0, 0.3f, 0);
            Pieces[i].LocalScale = new Vector3(Size * (1f - 0.7f * life));
        }
        if (Material is not null) Material.Color = Color.WithAlpha((byte)(Color.A * (1f - life * life)));
    }
}

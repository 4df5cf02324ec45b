using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// Sparkles that rise round their object in a ring, growing, spinning and fading as they go, over and over
/// while the object is shown. Each piece has its own material so each can fade on its own beat. Runs on
/// scaled time and allocates nothing per frame.
/// </summary>
public sealed class SparkleLoop : Behaviour
{
    public Transform[] Pieces = Array.Empty<Transform>();
    public Material[] Materials = Array.Empty<Material>();
    public Rgba Color = Rgba.White;
    public float Radius = 1f;
    public float Height = 2f;
    public float Period = 1.6f;
    public float Size = 0.12f;
    /// <summary>Seconds of game time after which a burst switches itself off; 0 loops for as long as it is shown.</summary>
    public float Lifetime;

    private float _time;

    protected override void OnEnable()
    {
        _time = 0f;
        Pose();
    }

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        if (Lifetime > 0f && _time >= Lifetime)
        {
            GameObject.SetActive(false);
            return;
        }
        Pose();
    }

    private void Pose()
    {
        int n = Pieces.Length;
        for (int i = 0; i < n; i++)
        {
            // Pieces are spread evenly in phase, and round the ring by the golden angle so no two line up.
            float phase = _time / Period + i / (float)n;
            float u = phase - MathF.Floor(phase);
            float a = i * 2.39996f + _time * 0.7f;
            float r = Radius * (0.55f + 0.45f * Fraction(i * 0.618f));
            Transform p = Pieces[i];
            p.LocalPosition = new Vector3(MathF.Sin(a) * r, 0.2f + u * Height, MathF.Cos(a) * r);
            p.LocalRotation = Rotations.AxisAngle(Vector3.UnitY, (_time * 180f + i * 40f) % 360f);
            float grow = MathF.Sin(MathF.PI * u);
            p.LocalScale = new Vector3(Size * (0.4f + 0.8f * grow));
            float alpha = Math.Clamp(MathF.Min(u * 5f, (1f - u) * 2.5f), 0f, 1f);
            if (i < Materials.Length) Materials[i].Color = Color.WithAlpha((byte)(alpha * Color.A));
        }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}

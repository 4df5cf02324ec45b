using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>A marker gem that bobs and turns above its object, and a light column that breathes, while shown.</summary>
public sealed class BeaconPulse : Behaviour
{
    public Transform? Gem;
    public Material? Column;
    public Rgba ColumnColor = Rgba.White;
    public float GemHeight = 3.4f;

    private float _time;

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        if (Gem is not null)
        {
            Gem.LocalPosition = new Vector3(0, GemHeight + 0.18f * MathF.Sin(_time * 2.2f), 0);
            Gem.LocalRotation = Rotations.AxisAngle(Vector3.UnitY, (_time * 90f) % 360f);
        }
        if (Column is not null)
            Column.Color = ColumnColor.WithAlpha((byte)(ColumnColor.A * (0.75f + 0.25f * MathF.Sin(_time * 3f))));
    }
}

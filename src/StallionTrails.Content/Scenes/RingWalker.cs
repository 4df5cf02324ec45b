using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Walks its horse round the paddock ring on the terrain, faster or slower with <see cref="Pace"/>.</summary>
internal sealed class RingWalker : Behaviour
{
    private float _angle;

    public Terrain? Terrain { get; set; }
    public float Radius { get; set; } = 6f;
    public bool Walking { get; set; } = true;
    /// <summary>0 a slow walk, 1 a brisk one.</summary>
    public float Pace { get; set; } = 0.5f;

    public float Speed => 0.9f + Pace * 1.6f;

    protected override void Update()
    {
        if (Walking) _angle += Speed / Radius * World.Time.DeltaTime;
        var p = new Vector3(MathF.Sin(_angle) * Radius, 0, MathF.Cos(_angle) * Radius);
        if (Terrain is not null) p.Y = Terrain.SampleHeight(p);
        Transform.Position = p;
        // Counter-clockwise seen from above: heading is the tangent of the circle.
        Transform.Rotation = Rotations.LookRotation(new Vector3(MathF.Cos(_angle), 0, -MathF.Sin(_angle)));
    }
}

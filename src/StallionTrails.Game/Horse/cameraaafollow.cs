using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

public enum OffsetSpace { World, Self }

/// <summary>
/// Keeps its camera at an offset from a target and turns it to the target (or gives it the target's
/// rotation). Runs after every update, so it sees the target where the frame left it.
/// </summary>
public sealed class cameraaafollow : Behaviour
{
    public Transform? target;
    public Vector3 offsetPosition;
    public OffsetSpace offsetPositionSpace = OffsetSpace.Self;
    public bool lookAt = true;

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        if (target is null || !target.IsAlive)
        {
            World.Log.Warning("Missing target ref !", GameObject);
            return;
        }
        Transform.Position = offsetPositionSpace == OffsetSpace.Self
            ? target.TransformPoint(offsetPosition)
            : target.Position + offsetPosition;
        if (lookAt) Transform.LookAt(target.Position, Vector3.UnitY);
        else Transform.Rotation = target.Rotation;
    }
}

using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>Small motions every creature of the story world makes the same way.</summary>
public static class CreatureMoves
{
    /// <summary>
    /// Turns <paramref name="self"/> toward <paramref name="at"/> by fraction <paramref name="k"/> (at most 1) of the
    /// way to looking straight at it; world up is kept, so the creature tilts as the ground between them does.
    /// </summary>
    public static void TurnToward(Transform self, Vector3 at, float k)
    {
        Vector3 to = at - self.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Quaternion want = Rotations.LookRotation(to, Vector3.UnitY);
        self.Rotation = Rotations.Slerp(self.Rotation, want, Math.Clamp(k, 0f, 1f));
    }

    /// <summary>Turns every sight-ray origin by <paramref name="degrees"/> about its own vertical axis.</summary>
    public static void TurnRays(List<GameObject> rays, float degrees)
    {
        for (int i = 0; i < rays.Count; i++) rays[i].Transform.Rotate(Vector3.UnitY, degrees);
    }
}

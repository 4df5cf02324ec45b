using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>Small motions every creature of the story world makes the same way.</summary>
public static class CreatureMoves
{
    /// <summary>Cosine of half the angle (0.03 degrees) within which a creature, or the bar over it, counts as facing what it turns to.</summary>
    internal const float FacingDot = 0.99999996f;

    /// <summary>
    /// Turns <paramref name="self"/> toward <paramref name="at"/> by fraction <paramref name="k"/> (at most 1) of the
    /// way to looking straight at it; world up is kept, so the creature tilts as the ground between them does.
    /// </summary>
    public static void TurnToward(Transform self, Vector3 at, float k)
    {
        Vector3 to = at - self.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Quaternion want = Rotations.LookRotation(to, Vector3.UnitY);
        Quaternion now = self.Rotation;
        // Already facing it (within a few hundredths of a degree): leave the transform be, so a creature that stands
        // and fights does not move its body, its colliders and its bones a hair's breadth every frame.
        if (MathF.Abs(Quaternion.Dot(now, want)) > FacingDot) return;
        self.Rotation = Rotations.Slerp(now, want, Math.Clamp(k, 0f, 1f));
    }

    /// <summary>Turns every sight-ray origin by <paramref name="degrees"/> about its own vertical axis.</summary>
    public static void TurnRays(List<GameObject> rays, float degrees)
    {
        for (int i = 0; i < rays.Count; i++) rays[i].Transform.Rotate(Vector3.UnitY, degrees);
    }

    /// <summary>
    /// How long a ray from <paramref name="origin"/> must be, at most <paramref name="maxLength"/>, to meet every
    /// collider of the active objects tagged <paramref name="tag"/> that such a ray could reach at all; 0 when none is
    /// in reach. A creature only cares whether its ray's nearest hit carries the tag, and a shorter ray that still
    /// covers every such collider gives the same answer: its nearest hit is the long ray's whenever that lies on a
    /// tagged object. So the long sight and strike rays are cast only as far as needed, and not at all when nothing
    /// they look for is near.
    /// </summary>
    /// <param name="scratch">A list the caller keeps for the look-up, so nothing is allocated per frame.</param>
    public static float ReachFor(World world, string tag, Vector3 origin, float maxLength, List<GameObject> scratch)
    {
        scratch.Clear();
        world.Registry.FindAllWithTag(tag, scratch);
        float reach = 0f;
        float max2 = maxLength * maxLength;
        for (int i = 0; i < scratch.Count; i++)
        {
            IReadOnlyList<Component> parts = scratch[i].Components;
            for (int j = 0; j < parts.Count; j++)
            {
                if (parts[j] is not Collider c) continue;
                c.GetWorldBounds(out Vector3 min, out Vector3 max);
                Vector3 near = Vector3.Max(Vector3.Max(min - origin, origin - max), Vector3.Zero);
                if (near.LengthSquared() > max2) continue;
                Vector3 far = Vector3.Max(Vector3.Abs(origin - min), Vector3.Abs(origin - max));
                reach = MathF.Max(reach, far.Length() + 0.01f);
            }
        }
        scratch.Clear();
        return MathF.Min(reach, maxLength);
    }
}

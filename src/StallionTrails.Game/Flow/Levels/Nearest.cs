using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>The nearest of a few objects that are still there and shown.</summary>
internal static class Nearest
{
    public static GameObject? Alive(List<GameObject> objects, Vector3 from)
    {
        GameObject? best = null;
        float bestDist = float.PositiveInfinity;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject o = objects[i];
            if (o is null || !o.IsAlive || !o.ActiveInHierarchy || IsDown(o)) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestDist)
            {
                bestDist = d;
                best = o;
            }
        }
        return best;
    }

    /// <summary>A creature with no health left, though its body may still stand there.</summary>
    public static bool IsDown(GameObject o)
    {
        Creatures.Enemy? roaming = o.GetComponent<Creatures.Enemy>();
        if (roaming is not null) return roaming.health <= 0f;
        Creatures.Enemy_still? still = o.GetComponent<Creatures.Enemy_still>();
        return still is not null && still.health <= 0f;
    }
}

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

    /// <summary>
    /// A creature that has fallen: its bar shows a tenth or less. One with no health left but more on its bar still
    /// fights on until the next blow.
    /// </summary>
    public static bool IsDown(GameObject o)
    {
        Creatures.Foe? foe = o.GetComponent<Creatures.Foe>();
        return foe?.healthbar is not null && foe.healthbar.FillAmount <= 0.1;
    }
}

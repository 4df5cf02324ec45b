using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// Turns a creature that dies into a fallen body: a copy made from a template, posed bone by bone like
/// the living creature, given back after five seconds (kept for the next fall when the template is reusable).
/// The creature itself is switched off.
/// </summary>
public sealed class DamageManager : Behaviour
{
    public const float BodyLifetime = 5f;

    public List<Template> deadbody = new();
    public int Other;

    public void Dead(int suffix)
    {
        if (suffix < 0 || suffix >= deadbody.Count) return;
        Transform me = Transform;
        GameObject body = World.Instantiate(deadbody[suffix], me.Position, me.Rotation);
        World.Platform.Vibrate();
        CopyTransformsRecurse(me, body);
        World.Recycle(body, BodyLifetime);
        GameObject.SetActive(false);
    }

    /// <summary>Poses <paramref name="dst"/> and its descendants like their namesakes under <paramref name="src"/>.</summary>
    public static void CopyTransformsRecurse(Transform src, GameObject dst)
    {
        Transform d = dst.Transform;
        d.SetPositionAndRotation(src.Position, src.Rotation);
        for (int i = 0; i < d.ChildCount; i++)
        {
            Transform child = d.GetChild(i);
            Transform? namesake = src.Find(child.GameObject.Name);
            if (namesake is not null) CopyTransformsRecurse(namesake, child.GameObject);
        }
    }
}

using System.Collections;
using System.Reflection;
using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Game.Tests.Content;

/// <summary>
/// Every link a behaviour expects its scene to set is set: a scene-built reference left empty would only
/// show up as a silent no-op in play.
/// </summary>
[Collection(GameCollection.Name)]
public class SceneLinkTests
{
    // Fields that start empty on purpose: state the game fills in while it runs.
    private static readonly HashSet<string> RuntimeState = new(StringComparer.Ordinal)
    {
        "MarloTeskControllerUpdate.obrewardgiven",
        "MarloTeskControllerUpdate.ob",
        "MarloTeskControllerUpdate.obnointernet",
        "MarloTeskControllerUpdate.obnovideo",
        "MarloTeskControllerUpdate.obreward_int",
        "Enemy.Enemy_",
        "Enemy_still.Enemy",
        "Enemy.icon",
        "Enemy_still.icon",
        "Partner.enemy",
        // Found by the creature itself when it first wakes, which a creature of another level's hidden group has not yet.
        "Enemy.Player",
        "Enemy.rig",
        "Enemy_still.player",
        "Enemy_still.rig",
        "Partner.Player",
        "Partner.Anim",
        "Partner.Agent",
        "Player.object_picked",
        // A fallen body kept ready finds the ground when it first falls.
        "FallenBody.Ground",
        "Player.Icon",
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_scene_set_link_of_every_behaviour_is_filled(int scene)
    {
        World world = GameBootstrap.CreateWorld(null, scene == 1 ? 0 : null);
        new HeadlessHost(world).Step();

        var behaviours = new List<Behaviour>();
        world.Registry.FindObjectsOfType(behaviours, includeInactive: true);
        var empty = new List<string>();
        foreach (Behaviour b in behaviours)
        {
            Type t = b.GetType();
            if (t.Assembly != typeof(StallionTrails.Game.GameStatics).Assembly) continue;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                string key = $"{t.Name}.{f.Name}";
                if (RuntimeState.Contains(key)) continue;
                object? value = f.GetValue(b);
                bool isLink = typeof(EngineObject).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Template)
                    || f.FieldType == typeof(AudioClip) || (typeof(IList).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string));
                if (!isLink) continue;
                if (value is null || (value is IList list && list.Count == 0)) empty.Add($"{key} on '{b.GameObject.Name}'");
            }
        }
        Assert.True(empty.Count == 0, "Links left empty:\n" + string.Join("\n", empty.Distinct()));
    }
}

using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Tests.Creatures;

/// <summary>
/// A flat field with a stallion standing at the origin facing +Z, where creatures built by the story world's own
/// builders, with its value table, are set down at chosen distances.
/// </summary>
internal sealed class Arena
{
    public Arena(IPreferences? prefs = null)
    {
        World = new World(new WorldOptions { Preferences = prefs ?? new PreferenceStore() });
        World.Navigation.CellSize = 1f;
        TerrainFactory.Create(World, "field", new Vector3(-60, 0, -60), 120f, 61, static (_, _) => 0f);
        Stallion = World.CreateObject("stallion", null, "Player");
        var col = Stallion.AddComponent<CapsuleCollider>();
        col.Direction = CapsuleAxis.Z;
        col.Radius = 0.55f;
        col.Height = 2.5f;
        col.Center = new Vector3(0, 1.25f, 0.1f);
        Player = Stallion.AddComponent<Player>();
        Host = new HeadlessHost(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public GameObject Stallion { get; }
    public Player Player { get; }

    /// <summary>A predator <paramref name="distance"/> m in front of the stallion, facing him.</summary>
    public Enemy Predator(float distance, float side = 0f) => Predator(new Vector3(side, 0, distance));

    public Enemy_still Rival(float distance, float side = 0f) => Rival(new Vector3(side, 0, distance));

    /// <summary>A predator set down at a point, facing the stallion's side of the field.</summary>
    public Enemy Predator(Vector3 at) =>
        StoryActors.Predator(World, "predator", at, 180f, null, CreatureTable.Predator);

    public Enemy_still Rival(Vector3 at) =>
        StoryActors.StillRival(World, "rival", at, 180f, null, CreatureTable.AttackerRival);

    /// <summary>Makes <paramref name="foe"/> hold <paramref name="target"/>, as if its sight had found it.</summary>
    public static void Hold(Foe foe, GameObject target)
    {
        if (foe is Enemy e) e.Enemy_ = target;
        else ((Enemy_still)foe).Enemy = target;
        foe.Enemy_insight = true;
    }

    public Partner Mare(Vector3 at, float yaw = 0f) =>
        StoryActors.FamilyHorse(World, "mare", StoryActors.MareCoat, 1f, at, yaw, null, CreatureTable.Mare);

    public void Frames(int n = 1) => Host.Step(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Distance on the ground between an agent's destination and a point.</summary>
    public static float Off(NavMeshAgent agent, Vector3 point) =>
        Vector2.Distance(new Vector2(agent.Destination.X, agent.Destination.Z), new Vector2(point.X, point.Z));
}

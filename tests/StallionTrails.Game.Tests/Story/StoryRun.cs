using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;
using StallionTrails.Game.Pilot;

namespace StallionTrails.Game.Tests.Story;

/// <summary>The story world opened directly at a level, as --level does.</summary>
internal sealed class StoryRun
{
    public StoryRun(int level, IPreferences? prefs = null)
    {
        Prefs = prefs ?? new PreferenceStore();
        World = GameBootstrap.CreateWorld(new WorldOptions { Preferences = Prefs }, level);
        Host = new HeadlessHost(World);
        Host.Step();
        Levels = World.FindObjectOfType<level_1>()!;
        Screen = World.FindObjectOfType<Play_Screen>()!;
    }

    /// <summary>
    /// Opened at a level and past its objective screen, with the stops that screen scheduled already spent,
    /// so game time runs with the frames.
    /// </summary>
    public static StoryRun Playing(int level)
    {
        var run = new StoryRun(level);
        run.Seconds(0.3f);
        run.Screen.Onclick_Playscreen(Play_Screen.Play);
        run.Seconds(3f);
        return run;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public IPreferences Prefs { get; }
    public level_1 Levels { get; }
    public Play_Screen Screen { get; }

    public Transform Player => Levels.Player!.Transform;
    public Transform Mare => Levels.Life_partner!.Transform;
    public Partner MarePartner => Levels.Life_partner!.GetComponent<Partner>()!;

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Rides the stallion towards a point with the pilot's steering, through the keys and the stick.</summary>
    public bool RideTo(Vector3 target, float within, float maxSeconds)
    {
        var steering = new Steering();
        var rider = Levels.Player!.GetComponent<HorseRider>()!;
        World.Input.SetKey(Key.Shift, true);
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && Steering.FlatDistance(Player, target) >= within; i++)
        {
            World.Input.Move = steering.Toward(Player, rider.Speed, target, Host.FrameTime);
            Host.Step();
        }
        World.Input.ReleaseAll();
        Host.Step();
        return Steering.FlatDistance(Player, target) < within + 0.5f;
    }
}

using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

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

    /// <summary>
    /// Steers the stallion towards a point the way a player would with the keys: forward, Shift to gallop, left or
    /// right to turn; held up by a tree or a rock, the player swings right round it and tries again.
    /// </summary>
    public bool RideTo(Vector3 target, float within, float maxSeconds)
    {
        World.Input.SetKey(Key.Shift, true);
        var rider = Levels.Player!.GetComponent<HorseRider>()!;
        int frames = (int)(maxSeconds * 60);
        int stuck = 0, detour = 0;
        for (int i = 0; i < frames; i++)
        {
            Vector3 to = target - Player.Position;
            to.Y = 0;
            if (to.Length() < within) break;
            Vector3 fwd = Player.Forward;
            fwd.Y = 0;
            float cross = fwd.X * to.Z - fwd.Z * to.X; // > 0: the target lies to the horse's right
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(to)), -1f, 1f));
            float turn = angle > 0.08f ? MathF.Sign(cross) : 0f;
            stuck = MathF.Abs(rider.Speed) < 0.5f && angle < 1.2f ? stuck + 1 : 0;
            if (stuck > 20) detour = 50;
            if (detour > 0)
            {
                detour--;
                World.Input.Move = new Vector2(detour > 25 ? 1f : 0f, 1f);
            }
            else
            {
                World.Input.Move = new Vector2(turn, angle > 1.2f ? 0.35f : 1f);
            }
            Host.Step();
        }
        World.Input.ReleaseAll();
        Host.Step();
        Vector3 d = target - Player.Position;
        d.Y = 0;
        return d.Length() < within + 0.5f;
    }
}

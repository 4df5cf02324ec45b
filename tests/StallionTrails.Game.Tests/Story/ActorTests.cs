/*
 * Plays creatures, riding, death and the follow camera in headless worlds and checks what they
 * leave behind. The story tests start from a StoryRun, which holds a built level, and move time on
 * with Seconds or RideTo before they look at the result. The camera test needs no level: it builds
 * a bare World with two objects and calls Refresh by hand, so each pose follows directly from the
 * settings made just before it.
 */
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Tests.Story;

[Collection(GameCollection.Name)]
public class ActorTests
{
    [Fact]
    public void Every_creature_and_food_item_carries_its_tag_and_a_map_icon_child()
    {
        var run = new StoryRun(4);
        var enemies = new List<Enemy>();
        // Inactive enemies are searched too, so one that is switched off at the start must be just
        // as complete as one in the field.
        run.World.Registry.FindObjectsOfType(enemies, includeInactive: true);
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e =>
        {
            Assert.Equal("enemy", e.GameObject.Tag);
            Assert.NotNull(e.Transform.Find("QMX")!.GameObject.GetComponent<MapMarker>());
            Assert.NotNull(e.GetComponent<DamageManager>());
            Assert.NotNull(e.GetComponent<NavMeshAgent>());
            Assert.NotNull(e.healthbar);
        });
        var rivals = new List<Enemy_still>();
        run.World.Registry.FindObjectsOfType(rivals, includeInactive: true);
        Assert.All(rivals, r => Assert.Equal("enemy1", r.GameObject.Tag));
        Assert.Equal("Player", run.Levels.Player!.Tag);
        Assert.Equal("partner", run.Levels.Life_partner!.Tag);
        foreach (GameObject o in run.World.Registry.All)
            if (o.Tag == "pick") Assert.NotNull(o.Transform.Find("QMX"));
    }

    [Fact]
    public void The_stallion_rides_from_his_first_start_to_the_mare_and_home_with_the_keys()
    {
        var run = StoryRun.Playing(0);
        // The ride has to succeed before the checks below mean anything, since the hoofbeats they
        // count are those of this gallop. At eight a second, the lower bound of 60 is 7.5 seconds
        // of beats.
        Assert.True(run.RideTo(run.Mare.Position, 10f, 40f), $"stopped at {run.Player.Position}, mare at {run.Mare.Position}");
        Assert.Equal(0, run.World.Log.ErrorCount);
        // Over ten seconds at a gallop: a rolling four-beat, some eight hoofbeats a second.
        Assert.InRange(run.Levels.Player!.GetComponent<AudioSource>()!.OneShotCount, 60, 600);
        // And back into the home paddock through its gate, where the mare has to be brought.
        Assert.True(run.RideTo(run.Levels.Home!.Transform.Position, 12f, 40f), $"stopped at {run.Player.Position} on the way home");
    }

    [Fact]
    public void A_hidden_stick_holds_the_stallion_still()
    {
        var run = StoryRun.Playing(0);
        // Only the stick's object is hidden. The input below still pushes fully forward for two
        // seconds, so standing still shows that the stick's visibility gates the movement, not a
        // lack of input.
        run.Levels.joystick!.SetActive(false);
        Vector3 before = run.Player.Position;
        run.World.Input.Move = new Vector2(0, 1);
        run.Seconds(2f);
        Assert.True(Vector3.Distance(before, run.Player.Position) < 0.01f);
    }

    [Fact]
    public void A_death_leaves_one_posed_body_for_five_seconds_with_a_shake_and_a_bad_index_does_nothing()
    {
        var run = StoryRun.Playing(4);
        GameObject wolf = run.Levels.enemies[0];
        var dm = wolf.GetComponent<DamageManager>()!;
        int shakes = run.World.Platform.VibrationCount;
        // Taken before any death, so that the later counts show whether dying creates or destroys
        // objects.
        int before = run.World.Registry.All.Count;

        // One index past the usable one and one below zero. Neither may hide the wolf, shake the
        // device or throw.
        dm.Dead(1);
        dm.Dead(-1);
        Assert.True(wolf.ActiveSelf);
        Assert.Equal(shakes, run.World.Platform.VibrationCount);

        // Index 0 is the valid one: the wolf is switched off, exactly one vibration is added and
        // the posed body appears under its own name.
        dm.Dead(0);
        Assert.False(wolf.ActiveSelf);
        Assert.Equal(shakes + 1, run.World.Platform.VibrationCount);
        Assert.NotNull(run.Host.Find("dead predator"));
        // The two waits bracket the five seconds: at 4.9 the body still lies there, at 5.1 it is
        // gone.
        run.Seconds(4.9f);
        Assert.NotNull(run.Host.Find("dead predator"));
        Assert.Equal(before, run.World.Registry.All.Count); // the body was built with the world, not by the death
        run.Seconds(0.2f);
        Assert.Null(run.Host.Find("dead predator"));
        // Find no longer returns the body, yet the registry is as large as before, so the body is
        // put away and not destroyed.
        Assert.Equal(before, run.World.Registry.All.Count);
    }

    [Fact]
    public void The_follow_camera_keeps_its_offset_in_the_horse_frame_or_the_world_and_warns_without_a_target()
    {
        var world = new World();
        var horse = world.CreateObject("horse").Transform;
        var cam = world.CreateObject("camera");
        var follow = cam.AddComponent<cameraaafollow>();
        follow.target = horse;
        follow.offsetPosition = new Vector3(0, 3, -8);
        // A quarter turn to the right makes the horse face +X, so 8 m behind him is -X: the offset
        // (0, 3, -8) becomes (-8, 3, 0) with the horse at the origin.
        horse.Rotation = Rotations.FromEuler(0, 90, 0);
        follow.Refresh();
        Assert.True(Vector3.Distance(new Vector3(-8, 3, 0), cam.Transform.Position) < 1e-3f);
        // A dot product above 0.999 allows about 2.5 degrees between the camera's forward and the
        // line to the horse.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(horse.Position - cam.Transform.Position)) > 0.999f);

        // In world space the horse's turn no longer counts, so the same offset is added as it
        // stands.
        follow.offsetPositionSpace = OffsetSpace.World;
        follow.Refresh();
        Assert.True(Vector3.Distance(new Vector3(0, 3, -8), cam.Transform.Position) < 1e-3f);

        follow.offsetPositionSpace = OffsetSpace.Self;
        // With no offset and no looking at the target, the camera takes over both the position and
        // the rotation of the horse.
        follow.offsetPosition = Vector3.Zero;
        follow.lookAt = false;
        follow.Refresh();
        Assert.Equal(horse.Position, cam.Transform.Position);
        Assert.True(Rotations.Angle(horse.Rotation, cam.Transform.Rotation) < 0.01f);

        // A missing target must end in a logged warning, not an exception.
        follow.target = null;
        follow.Refresh();
        Assert.True(world.Log.Contains("Missing target ref !"));
    }
}

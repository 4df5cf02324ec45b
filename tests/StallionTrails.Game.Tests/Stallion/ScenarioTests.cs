/*
 * Plays errands in the story world from key or pointer press to visible result: feeding the mare,
 * winning the first race, eating and drinking, calling the mare, dying and starting again. A test
 * gets a StoryRun at a chosen level, then alternates input with frames stepped on its Host, since
 * a press shows its effect once frames have run. Long distances go through RideTo and the last
 * metres through the local WalkTo, which steers until a condition holds. Results are read from the
 * Player, the preferences and the static Play_Screen.Number, which is shared between runs, so the
 * class belongs to an xUnit collection whose tests do not run in parallel with each other.
 */
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;
using StallionTrails.Game.Tests.Story;

namespace StallionTrails.Game.Tests.Stallion;

/// <summary>Whole errands in the story world, played through the keys a player presses.</summary>
[Collection(GameCollection.Name)]
public class ScenarioTests
{
    /// <summary>Walks (no gallop) towards <paramref name="target"/>, turning with the keys, until <paramref name="done"/> or the time is up.</summary>
    private static bool WalkTo(StoryRun run, Func<Vector3> target, Func<bool> done, float maxSeconds)
    {
        // Counts frames at 60 to the second, so 15 seconds allow 900 steps. The condition is
        // tested before a step, so a goal already reached costs no walking.
        for (int i = 0; i < maxSeconds * 60 && !done(); i++)
        {
            Vector3 to = target() - run.Player.Position;
            // Height is dropped from both vectors so that a target above or below him does not
            // widen the angle he has to turn through.
            to.Y = 0;
            Vector3 fwd = run.Player.Forward;
            fwd.Y = 0;
            // The sign tells which side the target is on: facing (0, 0, 1) with the target towards
            // (1, 0, 0) gives 0 * 0 - 1 * 1 = -1, so the stick goes to -1.
            float cross = fwd.X * to.Z - fwd.Z * to.X;
            // The clamp matters because rounding can push the dot product of two unit vectors just
            // past 1, where Acos gives NaN. Exactly on the target the direction is itself NaN,
            // both comparisons below are then false, and he walks straight on.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(fwd), Vector3.Normalize(to)), -1f, 1f));
            // Within 0.05 rad (about 3 degrees) he stops turning, which keeps him from swinging to
            // and fro. Beyond 0.8 rad (about 46 degrees) he slows to 0.2 so that he turns tightly
            // instead of circling the target.
            run.World.Input.Move = new Vector2(angle > 0.05f ? MathF.Sign(cross) : 0f, angle > 0.8f ? 0.2f : 0.45f);
            run.Host.Step();
        }
        // The input is let go and one more frame run before the answer is taken, so the result
        // describes the state after release and no key leaks into the caller's next step.
        run.World.Input.ReleaseAll();
        run.Host.Step();
        return done();
    }

    /// <summary>
    /// Follows one bale through the whole chain: control offered, flag set by the key, bale hung on
    /// the mouth slot, dropped in the mare's zone, and her bar going from 0.1 to 0.1 + 0.5 = 0.6
    /// once.
    /// </summary>
    [Fact]
    public void In_the_feeding_level_the_stallion_picks_up_food_carries_it_to_the_mare_drops_it_and_her_bar_rises_by_half()
    {
        // Levels are indexed from zero here, so 1 is the second level.
        StoryRun run = StoryRun.Playing(1);
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        UiImage mareBar = run.MarePartner.Phealthbar!;
        Assert.Equal(0.1f, mareBar.FillAmount);
        var food = run.World.Registry.FindByName("hay bale")!; // the first bale in the layout lies between him and the mare
        Vector3 foodAt = food.Transform.Position;

        Assert.True(run.RideTo(foodAt, 9f, 30f), $"stopped at {run.Player.Position}");
        // The closure looks the player up afresh on each check, and the walk ends as soon as the
        // pick-up control shows, which is what allows the key press that follows.
        Assert.True(WalkTo(run, () => foodAt, () => run.Levels.Player!.GetComponent<Player>()!.Pickupbtn!.ActiveSelf, 15f), "no pick-up control near the food");
        run.Host.Tap(Key.T);
        Assert.True(player.Pickup);
        // The key has only set the Pickup flag; he may still be too far off, so he keeps walking
        // until an object is really held.
        Assert.True(WalkTo(run, () => foodAt, () => player.object_picked is not null, 15f), $"nothing picked up at {run.Player.Position}");
        GameObject carried = player.object_picked!;
        Assert.Same(player.slot, carried.Transform.Parent);

        Transform feeding = run.Mare.Find("feeding zone")!;
        Assert.True(run.RideTo(feeding.Position, 7f, 30f), $"stopped at {run.Player.Position} on the way to the mare");
        // It is the mouth slot, not his body, that has to be near: the food falls from there, and
        // within 1.6 m of the centre it can land in her zone.
        Assert.True(WalkTo(run, () => feeding.Position, () => Vector3.Distance(player.slot!.Position, feeding.Position) < 1.6f, 15f),
            $"could not reach her: mouth at {player.slot!.Position}, her zone at {feeding.Position}");
        Assert.Equal(0.1f, mareBar.FillAmount); // carried, it does not count
        run.Host.Tap(Key.Y);
        Assert.False(player.Pickup);
        // The drop is not instant feeding: the bale has to be released and meet her zone first, so
        // up to 120 frames are allowed.
        Assert.True(run.Host.RunUntil(() => mareBar.FillAmount > 0.5f, 120), "the dropped food never reached her");
        Assert.Equal(0.6f, mareBar.FillAmount, 4);
        Assert.Null(player.object_picked);
        // Six seconds cover her meal; reading the bar again afterwards shows that the same bale
        // did not count twice.
        run.Seconds(6f);
        Assert.False(carried.IsAlive); // she has eaten it
        Assert.Equal(0.6f, mareBar.FillAmount, 4);
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    /// <summary>
    /// Runs the race through to the level-clear screen, using the hidden joystick as the sign that
    /// the zone has taken him in and the rival's Enabled flag as the sign of the start.
    /// </summary>
    [Fact]
    public void In_the_first_race_level_the_stallion_enters_the_zone_waits_for_go_and_wins_at_a_gallop()
    {
        StoryRun run = StoryRun.Playing(2);
        run.Levels.stoptimeline();
        run.Seconds(0.5f);
        var rival = run.Levels.Opponent!.GetComponent<WaypointFollower>()!;
        Player player = run.Levels.Player!.GetComponent<Player>()!;

        var zone = run.Levels.Chapter<Game.Flow.Levels.WinTheFirstRace>(2).StartZone!.Transform.Position;
        // Into the zone at a gallop: the moment he is in, he stands at the line with the stick taken away.
        Assert.True(run.RideTo(zone, 12f, 30f), $"stopped at {run.Player.Position} on the way to the race");
        run.World.Input.SetKey(Key.Shift, true);
        // Steers at the zone with Shift down and stops on the frame the joystick disappears, so he
        // arrives at speed, which the check at the line depends on.
        Assert.True(WalkTo(run, () => zone, () => !run.Levels.joystick!.ActiveSelf, 40f), $"stopped at {run.Player.Position} on the way to the race");
        Assert.True(run.Host.RunUntil(() => run.Screen.in_level_objText!.Text == "3", 60));
        // Lined up, he stands at the line through the count: no run-on from the speed he came in at.
        run.Seconds(2f);
        Assert.True(Vector3.Distance(player.raceposit!.Position, run.Player.Position) < 0.05f, $"at {run.Player.Position}");
        // Two seconds of the count have gone already and the start comes five seconds after entry,
        // so six more leave about three to spare.
        Assert.True(run.Host.RunUntil(() => rival.Enabled, 6 * 60));
        Assert.Equal("GO", run.Screen.in_level_objText!.Text);

        Vector3 finish = run.Levels.lastposit!.Transform.Position;
        // The last route point is left out because the finish is ridden to separately with a
        // tighter limit, 4 instead of 7. A route point is a Vector2 whose Y holds the world Z.
        foreach (Vector2 p in StoryLayout.RaceRoute[..^1])
            Assert.True(run.RideTo(new Vector3(p.X, 0, p.Y), 7f, 20f), $"stopped at {run.Player.Position} on the track");
        Assert.True(run.RideTo(finish, 4f, 20f));
        float rivalLeft = Vector3.Distance(run.Levels.Opponent.Transform.Position, finish);
        // Asks for a clear lead, not a photo finish, so that small changes in riding or rival
        // speed do not flip the outcome.
        Assert.True(rivalLeft > 15f, $"the rival was only {rivalLeft} m from the finish");
        run.Seconds(3.5f);
        Assert.Equal(Play_Screen.LevelClear, Play_Screen.Number);
    }

    /// <summary>The keyboard's keys, and the second keys the gamepad's buttons press (X, X, RT, LT, d-pad up).</summary>
    [Theory]
    [InlineData(Key.E, Key.R, Key.Space, Key.K, Key.H)]
    [InlineData(Key.E, Key.E, Key.J, Key.C, Key.X)]
    public void Every_action_control_answers_its_key_eat_and_drink_while_held(Key eatKey, Key drinkKey, Key attackKey, Key kickKey, Key healKey)
    {
        // Level 6 (in level 2 the food is the mare's, and the level keeps the eat control away).
        StoryRun run = StoryRun.Playing(5);
        // Health is put at 50 below so that eating has room to raise it.
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        Animator anim = run.Levels.Player!.GetComponent<Animator>()!;
        run.Prefs.SetFloat("health", 50f);

        // Beside an apple: the eat control comes up; E held eats, let go stops.
        Vector3 apple = run.World.Registry.FindByName("apple")!.Transform.Position;
        // Keeps his own height and stands him 2.2 m short of the apple on Z, facing it: with the
        // apple at (4, 0.3, 10) and him at height 0 he lands at (4, 0, 7.8).
        run.Player.SetPositionAndRotation(apple - new Vector3(0, apple.Y - run.Player.Position.Y, 2.2f), Quaternion.Identity);
        Assert.True(run.Host.RunUntil(() => player.Eat_btn!.ActiveSelf, 10));
        run.Host.Hold(eatKey, true);
        run.Seconds(0.2f);
        Assert.True(player.eat && anim.GetBool(HorseClips.Eat));
        Assert.True(run.Prefs.GetFloat("health") > 50f);
        run.Host.Hold(eatKey, false);
        run.Host.Step();
        // Negating the or demands that both are off: the flag that feeds him and the animation
        // that shows it.
        Assert.False(player.eat || anim.GetBool(HorseClips.Eat));

        // At the pond (no food near): the drink key held drinks.
        Vector3 pond = new(StoryLayout.OldPond.X, run.Player.Position.Y, StoryLayout.OldPond.Y);
        // Stands him 1.5 m outside the pond's edge, measured along X from its centre.
        run.Player.Position = pond + new Vector3(StoryLayout.OldPondRadius + 1.5f, 0, 0);
        GameObject drinkControl = run.Player.Find("action zone")!.GameObject.GetComponent<btn>()!.drink_button!;
        Assert.True(run.Host.RunUntil(() => drinkControl.ActiveSelf, 10));
        // The bar is lowered first, because a full one could not show the rise of more than 0.1
        // that half a second of drinking must bring.
        player.waterbar!.FillAmount = 0.3f;
        float water = player.waterbar.FillAmount;
        run.Host.Hold(drinkKey, true);
        run.Seconds(0.5f);
        Assert.True(player.drink && anim.GetBool(HorseClips.Drink));
        Assert.True(player.waterbar.FillAmount > water + 0.1f);
        run.Host.Hold(drinkKey, false);
        run.Host.Step();
        Assert.False(player.drink);

        // Space rears, K kicks, H asks for a saddle that is not there.
        run.Host.Tap(attackKey);
        Assert.True(anim.GetBool(HorseClips.Attack));
        run.Host.Tap(kickKey);
        Assert.True(anim.GetBool(HorseClips.BackKick));
        // With the saddle count at zero the heal key has nothing to use, which makes the no-saddle
        // message the expected answer.
        run.Prefs.SetInt("saddle", 0);
        run.Host.Tap(healKey);
        Assert.True(player.no_saddle!.ActiveInHierarchy);
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    /// <summary>
    /// Climbs to the topmost parent, which gets the canvas bounds, then resolves each UiRect inside
    /// the rectangle its parent returned on the way back down. An object without a UiRect passes
    /// its parent's rectangle on unchanged.
    /// </summary>
    private static CanvasRect RectOf(GameObject o, CanvasRect canvas)
    {
        CanvasRect parent = o.Transform.Parent is { } p ? RectOf(p.GameObject, canvas) : canvas;
        UiRect? r = o.GetComponent<UiRect>();
        return r is null ? parent : r.Resolve(parent);
    }

    /// <summary>
    /// Separates the two kinds of control: eating lasts from pointer down to pointer up, while
    /// attack needs a down and an up on the same spot.
    /// </summary>
    [Fact]
    public void The_eat_control_eats_while_the_pointer_holds_it_and_attack_answers_a_click()
    {
        StoryRun run = StoryRun.Playing(5);
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        run.Prefs.SetFloat("health", 50f);
        Vector3 apple = run.World.Registry.FindByName("apple")!.Transform.Position;
        run.Player.SetPositionAndRotation(apple - new Vector3(0, apple.Y - run.Player.Position.Y, 2.2f), Quaternion.Identity);
        Assert.True(run.Host.RunUntil(() => player.Eat_btn!.ActiveSelf, 10));
        run.Host.Step(); // the action grid closes up round the controls on offer

        // The centre is worked out only now, since an earlier layout would give a point the
        // control has moved away from.
        Vector2 eat = RectOf(player.Eat_btn!, run.World.Ui.CanvasBounds).Center;
        run.World.Ui.PointerDown(eat);
        run.Seconds(0.3f);
        Assert.True(player.eat);
        Assert.True(run.Prefs.GetFloat("health") > 50f);
        run.World.Ui.PointerUp(eat);
        run.Host.Step();
        Assert.False(player.eat);

        GameObject attack = run.World.Registry.FindByName("attack")!;
        Vector2 at = RectOf(attack, run.World.Ui.CanvasBounds).Center;
        run.World.Ui.PointerDown(at);
        run.World.Ui.PointerUp(at);
        run.Host.Step();
        Assert.True(run.Levels.Player!.GetComponent<Animator>()!.GetBool(HorseClips.Attack));
    }

    [Theory]
    [InlineData(Key.G)]
    [InlineData(Key.F)] // the gamepad's Y, which follows and stays
    public void The_follow_and_stay_keys_call_the_mare_and_send_her_back(Key stayKey)
    {
        StoryRun run = StoryRun.Playing(4);
        Assert.True(run.Levels.Player!.GetComponent<Player>()!.Partner_btn!.ActiveInHierarchy);
        run.Host.Tap(Key.F);
        Assert.True(run.MarePartner.IsWith_Player);
        // Waits for the stop control before the second key, so that F as the stay key is taken as
        // a second press and sends her back.
        Assert.True(run.Host.RunUntil(() => run.World.Registry.FindByName("stop following")!.ActiveInHierarchy, 2));
        run.Host.Tap(stayKey);
        Assert.False(run.MarePartner.IsWith_Player);
    }

    [Fact]
    public void A_death_in_the_story_brings_the_failure_screen_and_try_again_restarts_the_level_with_the_top_up()
    {
        StoryRun run = StoryRun.Playing(3);
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        run.Prefs.SetFloat("health", 3f);
        run.Host.Step();
        // A hit of 4 against the 3 health left is enough to kill him.
        player.power(4f);
        run.Host.Step();
        Assert.False(run.Levels.Player!.ActiveSelf);
        Assert.NotNull(run.World.Registry.FindByName("dead stallion"));
        run.Seconds(2.1f);
        Assert.Equal(Play_Screen.Failure, Play_Screen.Number);

        run.Host.Tap(Key.Enter); // Try again
        run.Seconds(0.5f);
        Player again = run.World.FindObjectOfType<Player>()!;
        // The restart builds a new Player, so the old reference describes the dead one and must
        // not be used for the checks after it.
        Assert.NotSame(player, again);
        Assert.False(again.IsDead);
        Assert.Equal(14f, run.Prefs.GetFloat("health"));
        Assert.Equal(Play_Screen.Objective, Play_Screen.Number);
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    [Fact]
    public void The_failure_screen_s_menu_key_leaves_for_the_main_menu()
    {
        StoryRun run = StoryRun.Playing(3);
        run.Prefs.SetFloat("health", 3f);
        run.Host.Step();
        run.Levels.Player!.GetComponent<Player>()!.power(4f);
        run.Seconds(2.1f);
        Assert.Equal(Play_Screen.Failure, Play_Screen.Number);
        run.Host.Tap(Key.Escape); // the first closes the "Loading ad..." panel the failure screen asks for
        run.Host.Step();
        // Build index 1 still being active proves the first Escape went to the panel; index 0,
        // awaited below, is the main menu.
        Assert.Equal(1, run.World.Scenes.ActiveBuildIndex);
        run.Host.Tap(Key.Escape);
        Assert.True(run.Host.RunUntil(() => run.World.Scenes.ActiveBuildIndex == 0, 10), $"still in scene {run.World.Scenes.ActiveBuildIndex}, screen {Play_Screen.Number}");
        Assert.Null(run.World.FindObjectOfType<Player>());
    }

    [Fact]
    public void A_stallion_who_dies_just_before_his_level_is_won_keeps_the_failure_screen_and_try_again_goes_on_to_the_next_level()
    {
        StoryRun run = StoryRun.Playing(3);
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        run.Prefs.SetFloat("health", 3f);
        run.Host.Step();
        player.power(4f);
        run.Seconds(0.5f);
        run.World.FindObjectOfType<StallionTrails.Game.Creatures.Enemy_still>()!.power(10000f); // the mare finishes the rival off
        // Long enough for both outcomes to arrive, the failure screen from his death and the win
        // from the rival's, so the check shows which one keeps the screen.
        run.Seconds(6f);
        Assert.Equal(Play_Screen.Failure, Play_Screen.Number); // not the level-clear screen leading on with him dead
        // Level 3 was played, so a stored 4 means that the next one is unlocked.
        Assert.Equal(4, run.Prefs.GetInt("levelload")); // the win is kept

        run.Screen.Reload_scen(); // Try again (the failure screen's ad may be up over it by now)
        // The pattern is false for null as well as for a dead player, so the wait spans the
        // reload, when there may be no player at all.
        Assert.True(run.Host.RunUntil(() => run.World.FindObjectOfType<Player>() is { IsDead: false }, 600), "no stallion after Try again");
        Assert.Equal(14f, run.Prefs.GetFloat("health"));
        Assert.Equal(Play_Screen.Objective, Play_Screen.Number);
    }

    /// <summary>
    /// Each row is a food name, how many metres it lies ahead, and how far he stands to the side,
    /// negative being the other side.
    /// </summary>
    public static TheoryData<string, float, float> PickUpPlaces => new()
    {
        { "apple", 2.9f, 0f }, { "apple", 3.2f, 0f }, { "apple", 3.4f, 0f }, { "apple", 3.1f, 0.35f }, { "apple", 3.1f, -0.35f },
        { "hay bale", 2.9f, 0f }, { "hay bale", 3.3f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(PickUpPlaces))]
    public void Standing_before_food_facing_it_the_stallion_picks_it_up_with_the_key(string kind, float ahead, float aside)
    {
        StoryRun run = StoryRun.Playing(5);
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        Vector3 food = run.World.Registry.FindByName(kind)!.Transform.Position;
        // For 3.1 ahead and 0.35 aside, food at X 10, Z 20 puts him at X 10.35, Z 16.9, facing
        // along Z, so the food is off his centre line.
        run.Player.SetPositionAndRotation(new Vector3(food.X + aside, run.Player.Position.Y, food.Z - ahead), Quaternion.Identity);
        Assert.True(run.Host.RunUntil(() => player.Pickupbtn!.ActiveSelf, 10), "no pick-up control");
        run.Host.Tap(Key.T);
        Assert.True(run.Host.RunUntil(() => player.object_picked is not null, 5), $"{kind} {ahead} m ahead, {aside} m aside: not picked up");
    }

    [Theory]
    [InlineData(Key.T, Key.Y)]
    [InlineData(Key.L, Key.L)] // the gamepad's d-pad down, which picks up and drops
    public void Food_dropped_in_the_open_falls_to_the_ground_and_comes_to_rest(Key pickKey, Key dropKey)
    {
        StoryRun run = StoryRun.Playing(5);
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        GameObject apple = run.World.Registry.FindByName("apple")!;
        // Read before the pick-up, because the apple moves with him once it is held.
        Vector3 at = apple.Transform.Position;
        Rigidbody body = apple.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic); // lying still costs the physics nothing
        run.Player.SetPositionAndRotation(new Vector3(at.X, run.Player.Position.Y, at.Z - 3f), Quaternion.Identity);
        run.Host.Step(2);
        run.Host.Tap(pickKey);
        Assert.True(run.Host.RunUntil(() => player.object_picked is not null, 5));
        run.Player.Rotation = Rotations.FromEuler(0, 90, 0); // face open ground
        run.Host.Tap(dropKey);
        Assert.True(run.Host.RunUntil(() => player.object_picked is null, 5));
        // The body has to be dynamic to fall; it turning kinematic again within 120 frames is how
        // the test knows that it has come to rest.
        Assert.False(body.IsKinematic);
        Assert.True(run.Host.RunUntil(() => body.IsKinematic, 120), $"still falling at {apple.Transform.Position}");
        // The position is the apple's centre, so taking off the radius gives its lowest point,
        // which must be within 1 m of his own height; an apple that fell through the ground would
        // fail.
        float ground = apple.Transform.Position.Y - FoodModels.AppleRadius;
        Assert.InRange(ground - run.Player.Position.Y, -1f, 1f);
        // The tag is what marks it as food, so he can pick it up again.
        Assert.Equal("pick", apple.Tag);
    }
}

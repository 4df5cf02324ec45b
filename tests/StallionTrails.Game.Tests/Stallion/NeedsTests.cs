/*
 * Checks how the stallion's health and water change: thirst, drinking, eating, healing, level
 * starts, hits and death. Each test builds a StallionRig with a level, saved health or frame rate,
 * steps it for frames or seconds, then compares the player's fields with the stored preferences.
 * The two can differ, since saved health may exceed 100 while the player's own is capped. Saved
 * values must be set before the first step, because Start reads them there. Timed effects are
 * checked just before and just after they are due.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Tests.Stallion;

[Collection(GameCollection.Name)]
public class NeedsTests
{
    [Fact]
    public void With_an_empty_water_bar_a_full_health_reaches_the_death_threshold_after_about_327_seconds()
    {
        var rig = new StallionRig(health: 100f);
        // Both the bar and its saved value are emptied, so that loading the saved water at the
        // start cannot refill it.
        rig.Player.waterbar!.FillAmount = 0f;
        rig.Prefs.SetFloat("watergain", 0f);
        rig.Seconds(1f);
        Assert.True(rig.Player.drink_water_text!.ActiveSelf);
        // One second without water costs 0.3 health, hence 99.7 with a hundredth either way.
        Assert.InRange(rig.StoredHealth, 99.69f, 99.71f);

        // That makes 325.5 seconds in all: 100 - 97.65 = 2.35, still just above the threshold of
        // 2.
        rig.Seconds(324.5f);
        Assert.False(rig.Player.IsDead);
        Assert.True(rig.Host.RunUntil(() => rig.Player.IsDead, 60 * 3));
        // 98 points at 0.3 a second: the bar is at 0.02 (health 2) although health is above nothing.
        Assert.InRange(rig.World.Time.Time, 326.0, 327.5);
        Assert.InRange(rig.StoredHealth, 1.99f, 2.01f);
    }

    /// <summary>
    /// A full bar drains by 0.001 a second. At 998 seconds 0.002 is left and health is untouched;
    /// at 1000 it is empty, so the warning shows and health begins to fall.
    /// </summary>
    [Fact]
    public void A_full_water_bar_lasts_a_thousand_seconds_and_the_warning_goes_a_second_after_drinking()
    {
        var rig = new StallionRig();
        rig.Seconds(998f);
        Assert.False(rig.Player.drink_water_text!.ActiveSelf);
        Assert.Equal(100f, rig.StoredHealth);
        rig.Seconds(2f);
        Assert.True(rig.Player.drink_water_text.ActiveSelf);
        Assert.True(rig.StoredHealth < 100f);

        rig.Player.Drink_On();
        // Drinking refills the bar at once, but the warning stays: it is still up after 0.5
        // seconds and gone by 1.1.
        rig.Seconds(0.5f);
        Assert.True(rig.Player.drink_water_text.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.False(rig.Player.drink_water_text.ActiveSelf);
    }

    /// <summary>
    /// Both rows come from the same 0.007 a frame: 60 frames give 0.42 and 30 give 0.21.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.42f)]
    [InlineData(30f, 0.21f)]
    public void Drinking_adds_a_fixed_amount_every_frame_so_a_second_of_it_depends_on_the_frame_rate(float fps, float perSecond)
    {
        var rig = new StallionRig(fps: fps);
        rig.Player.waterbar!.FillAmount = 0.2f;
        rig.Prefs.SetFloat("watergain", 0.2f);
        rig.Host.Step();
        float before = rig.Water;
        rig.Player.Drink_On();
        // Pressing the control adds nothing by itself; the filling begins with the next frame.
        Assert.Equal(before, rig.Prefs.GetFloat("watergain"));
        Assert.True(rig.Anim.GetBool(HorseClips.Drink));
        rig.Seconds(1f);
        // The margin is wider below than above because thirst still takes about 0.001 during that
        // second.
        Assert.InRange(rig.Water - before, perSecond - 0.0015f, perSecond + 0.0001f);

        // Frozen time (behind a screen) does not stop it: the bar fills per frame while the control is held.
        rig.World.Time.TimeScale = 0f;
        // Ten frames at 0.007 make 0.07, with no thirst to subtract as no game time passes.
        before = rig.Water;
        rig.Host.Step(10);
        Assert.Equal(before + 0.07f, rig.Water, 4);
        rig.Player.Drink_Off();
        Assert.False(rig.Anim.GetBool(HorseClips.Drink));
    }

    /// <summary>
    /// A scale of 20 takes 28 steps to shrink to 17 or less, about 0.11 a step, and the 29th
    /// finishes it. At 17 or below the first step does, however small the item is.
    /// </summary>
    [Theory]
    [InlineData(20f, 29)]
    [InlineData(17f, 1)]
    [InlineData(5f, 1)]
    public void A_food_item_is_finished_in_the_step_its_scale_was_17_or_less(float scale, int steps)
    {
        // One frame a physics step, at 50 steps a second.
        var rig = new StallionRig(health: 50f, fps: 50f);
        rig.Host.Step();
        GameObject food = rig.Food(new Vector3(0, 0.2f, 1.8f), scale);
        rig.Host.Step(); // the reach touches the horse: enter, no eating yet
        rig.Player.Eat_On();
        float start = rig.StoredHealth;
        // Runs all but the last step, to prove the food is still there one step early. With a
        // count of 1 the loop does nothing.
        for (int i = 1; i < steps; i++) rig.Host.Step();
        Assert.Equal("pick", food.Tag);
        Assert.True(rig.Player.eat);
        rig.Host.Step();
        Assert.Equal("Untagged", food.Tag);
        Assert.False(food.IsAlive);
        Assert.False(rig.Player.eat);
        Assert.False(rig.Anim.GetBool(HorseClips.Eat));
        Assert.False(rig.Player.Icon!.ActiveSelf);
        // Each step heals 11 × 0.02 = 0.22, the finishing step included: 29 steps give 6.38.
        Assert.Equal(start + steps * 11f * 0.02f, rig.StoredHealth, 3);
    }

    /// <summary>
    /// The food is large enough to last, so it is the health bar reaching 0.9 that ends the eating,
    /// and the item is left over.
    /// </summary>
    [Fact]
    public void Eating_throws_one_particle_a_mouthful_each_gone_after_1_1_seconds_and_stops_at_a_bar_of_0_9()
    {
        var rig = new StallionRig(health: 88.9f, fps: 50f);
        rig.Host.Step();
        GameObject food = rig.Food(new Vector3(0, 0.2f, 1.8f), 40f);
        rig.Host.Step();
        rig.Player.Eat_On();
        rig.Host.Step(5); // 5 mouthfuls: 88.9 + 1.1 = 90, the bar reaches 0.9
        Assert.False(rig.Player.eat);
        Assert.True(food.IsAlive);
        float full = rig.StoredHealth;
        // Ten more frames with food still in reach show that eating does not resume by itself.
        rig.Host.Step(10);
        Assert.Equal(full, rig.StoredHealth);

        // Each mouthful throws its particle 0.3 s later, and each particle lasts 1.1 s.
        var bits = new List<GameObject>();
        // Refills the list with the living particles; it is called again after each wait because
        // they come and go.
        void Count()
        {
            bits.Clear();
            foreach (GameObject o in rig.World.Registry.All) if (o.Name == "eat bits" && o.IsAlive) bits.Add(o);
        }
        // All five exist together for a while: they are thrown within about 0.1 seconds of each
        // other and each lasts 1.1. The wait ends in the frame the fifth appears, so its age is
        // known.
        Assert.True(rig.Host.RunUntil(() => { Count(); return bits.Count == 5; }, 30));
        GameObject last = bits[^1];
        // 1.08 and then 1.12 seconds bracket the lifetime of 1.1. The others are older, so once
        // the last is gone the list must be empty.
        rig.Seconds(1.08f);
        Assert.True(last.IsAlive);
        rig.Seconds(0.04f);
        Assert.False(last.IsAlive);
        Count();
        Assert.Empty(bits);
    }

    /// <summary>
    /// Sounds are counted with OneShotCount, which runs on through the test: three chews, then two
    /// sips, make five.
    /// </summary>
    [Fact]
    public void Chewing_and_drinking_sound_at_the_sound_volume_one_clip_after_another()
    {
        var rig = new StallionRig(health: 20f, fps: 50f);
        rig.Prefs.SetFloat("sound", 0.4f);
        AudioSource audio = rig.Horse.AddComponent<AudioSource>();
        rig.Player.player_audio = audio;
        rig.Player.eat_sound = new AudioClip("chew", new float[11025]); // half a second at 22050 Hz
        rig.Player.drink_sound = new AudioClip("sip", new float[11025]);
        rig.Host.Step();
        // A scale of 60 and a health of 20 leave both far from their limits, so nothing cuts the
        // 1.2 seconds of eating short.
        rig.Food(new Vector3(0, 0.2f, 1.8f), 60f);
        rig.Host.Step();

        rig.Player.Eat_On();
        rig.Seconds(1.2f); // 60 mouthfuls, but a chew starts only when the last has ended: at 0, 0.5 and 1 s
        Assert.Equal(3, audio.OneShotCount);
        Assert.Equal(0.4f, audio.Volume);
        rig.Player.Eat_Off();

        // Changing the setting midway shows that the volume is read again for later sounds, not
        // kept from the start.
        rig.Prefs.SetFloat("sound", 0.7f);
        // The chew begun at 1 second runs until 1.5, so this wait lets it end before the first
        // sip.
        rig.Seconds(0.5f);
        rig.Player.Drink_On();
        rig.Seconds(0.9f); // sips at 0 and 0.5 s
        rig.Player.Drink_Off();
        rig.Seconds(1f);
        Assert.Equal(5, audio.OneShotCount);
        Assert.Equal(0.7f, audio.Volume);
    }

    /// <summary>
    /// Each row holds the level, the saved health (null for none saved) and the health expected
    /// after the first frame. Level numbers count from 0, so 0 is the first level. The rows at 5
    /// and 6 mark the edge of the top-up: 5 becomes 20, 6 stays.
    /// </summary>
    public static TheoryData<int, float?, float> Starts => new()
    {
        { 0, null, 40f },  // a new game
        { 0, 40f, 80f },   // every start of level 1 adds 40, without a cap
        { 0, 90f, 130f },
        { 3, 4f, 19f },    // 5 or less gets 15 on other levels
        { 3, 5f, 20f },
        { 3, 6f, 6f },
        { 3, -20f, -5f },  // still dead: he dies again at once
        { 3, 114f, 114f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_level_start_tops_up_the_saved_health(int level, float? stored, float expected)
    {
        var rig = new StallionRig(level, stored);
        rig.Host.Step();
        Assert.Equal(expected, rig.StoredHealth);
        // Death comes at 2 or less and within the first frame; of these rows just the one ending
        // at -5 meets it.
        Assert.Equal(expected <= 2f, rig.Player.IsDead);
    }

    /// <summary>
    /// A place is saved for all three rows, so level 0 staying at the origin shows that it ignores
    /// the saved place. The water is restored on each of them, less one frame of thirst.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void Levels_after_the_first_start_the_stallion_at_the_saved_place_and_the_water_where_it_was(int level, bool moved)
    {
        var rig = new StallionRig(level);
        rig.Prefs.SetFloat("plr_x", 12f);
        rig.Prefs.SetFloat("plr_y", 1f);
        rig.Prefs.SetFloat("plr_z", -7f);
        rig.Prefs.SetFloat("watergain", 0.3f);
        rig.Host.Step();
        Assert.Equal(moved ? new Vector3(12, 1, -7) : Vector3.Zero, rig.Horse.Transform.Position);
        Assert.InRange(rig.Water, 0.299f, 0.3f);
    }

    /// <summary>
    /// The saved 114 is shown as 100 and a full bar. The hit is taken from that 100, and the
    /// result, 91, replaces the saved value, so the surplus is lost.
    /// </summary>
    [Fact]
    public void A_hit_takes_from_health_capped_at_100_so_a_saved_114_falls_to_91()
    {
        var rig = new StallionRig(3, 114f);
        rig.Host.Step();
        Assert.Equal(100f, rig.Player.health);
        Assert.Equal(1f, rig.Player.healthbar!.FillAmount);
        rig.Player.power(9f);
        Assert.Equal(91f, rig.StoredHealth);
        Assert.Equal(9f, rig.Player.LastDamage);
    }

    [Fact]
    public void A_hit_before_the_first_frame_takes_from_the_saved_health_not_from_nothing()
    {
        // 60 is above the top-up limit of 5, so the sum stays plain: 60 - 10 = 50.
        var rig = new StallionRig(3, 60f);
        rig.Host.Step(); // Start runs in the first frame, before any creature's strike of that frame
        rig.Player.power(10f);
        Assert.Equal(50f, rig.StoredHealth);
    }

    /// <summary>
    /// Healing has no cap: 99.9 becomes 114.9. From 100 up the bar is full and the saddle is kept;
    /// with no saddle health stays as it was.
    /// </summary>
    [Theory]
    [InlineData(99.9f, 1, 114.9f, 0, "healed")]
    [InlineData(100f, 1, 100f, 1, "health full")]
    [InlineData(130f, 2, 130f, 2, "health full")]
    [InlineData(40f, 0, 40f, 0, "no saddle")]
    public void Healing_spends_a_saddle_for_15_health_unless_the_bar_is_exactly_full_or_there_is_none(float health, int saddles, float after, int left, string message)
    {
        // Level 3 adds nothing to health above 5, so each row starts from exactly the value given.
        var rig = new StallionRig(3, health);
        rig.Prefs.SetInt("saddle", saddles);
        rig.Host.Step();
        rig.Player.health_increment();
        Assert.Equal(after, rig.StoredHealth, 3);
        Assert.Equal(left, rig.Prefs.GetInt("saddle"));
        Assert.True(rig.World.Registry.FindByName(message)!.ActiveSelf);
    }

    /// <summary>
    /// The opening text lasts 10 seconds and the no-saddle message 15, each checked 0.1 seconds
    /// either side. There is no saddle at either press, so the first shows that full health is
    /// tested before the saddles.
    /// </summary>
    [Fact]
    public void Messages_stay_long_enough_to_read_and_each_heal_message_replaces_the_other()
    {
        var rig = new StallionRig(3, 100f);
        rig.Host.Step();
        Assert.True(rig.Player.text!.ActiveSelf);
        rig.Player.health_increment();
        Assert.True(rig.Player.health_ful!.ActiveSelf);
        rig.Seconds(9.9f);
        Assert.True(rig.Player.text.ActiveSelf);
        rig.Seconds(0.2f);
        Assert.False(rig.Player.text.ActiveSelf);

        // Halves the health so that the second press gets past the full-bar case and reaches the
        // missing saddle.
        rig.Player.power(50f);
        rig.Host.Step();
        rig.Player.health_increment();
        Assert.False(rig.Player.health_ful.ActiveSelf);
        Assert.True(rig.Player.no_saddle!.ActiveSelf);
        rig.Seconds(14.9f);
        Assert.True(rig.Player.no_saddle.ActiveSelf);
        rig.Seconds(0.2f);
        Assert.False(rig.Player.no_saddle.ActiveSelf);
    }

    [Fact]
    public void Death_leaves_the_body_switches_the_horse_off_and_opens_the_failure_screen_two_seconds_later()
    {
        // The screen number is static and outlives a test, so it is set here and put back at the
        // end.
        Play_Screen.Number = Play_Screen.Play;
        var rig = new StallionRig(3, 20f);
        GameObject carried = rig.Food(new Vector3(0, 0.2f, 4f));
        rig.Host.Step();
        // Hands him the food directly, without rays or the pick up control.
        rig.Player.pickobj(carried);
        // 20 - 18.5 = 1.5, under the threshold of 2; the death itself follows in the next frame.
        rig.Player.power(18.5f);
        rig.Host.Step();

        Assert.True(rig.Player.IsDead);
        Assert.False(rig.Horse.ActiveSelf);
        Assert.True(rig.Anim.GetBool(HorseClips.Die));
        // Death sets the player's own health to 0 but leaves the saved value at 1.5.
        Assert.Equal(0f, rig.Player.health);
        Assert.Equal(1.5f, rig.StoredHealth);
        // The body is an object of its own, since the horse is switched off.
        Assert.NotNull(rig.World.Registry.FindByName("dead stallion"));
        // What he carried falls rather than vanish with him.
        Assert.True(carried.ActiveInHierarchy);
        Assert.Null(carried.Transform.Parent);

        rig.Player.power(9f); // a late strike on the body counts for nothing
        Assert.Equal(1.5f, rig.StoredHealth);
        // The two-second wait must go on although the horse is inactive: the screen is unchanged
        // at 1.9 seconds and has switched by 2.1.
        rig.Seconds(1.9f);
        Assert.Equal(Play_Screen.Play, Play_Screen.Number);
        rig.Seconds(0.2f);
        Assert.Equal(Play_Screen.Failure, Play_Screen.Number);
        Play_Screen.Number = Play_Screen.Play;
    }
}

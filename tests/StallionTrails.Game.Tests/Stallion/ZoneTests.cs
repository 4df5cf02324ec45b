/*
 * Checks the trigger zones around the stallion, the home place and the mare, using StallionRig in
 * place of the story. Each test builds a zone with the Zone helper, wires its fields by hand, then
 * moves objects in or out by setting their positions and steps frames so that the physics reports
 * the contact. What follows is read from controls, preferences, bars or whether an object is still
 * alive. Order matters: a move has no effect on a zone until a step has run.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Tests.Stallion;

/// <summary>
/// Classes in one xUnit collection run one after another, which keeps static game state from being
/// changed by two tests at once.
/// </summary>
[Collection(GameCollection.Name)]
public class ZoneTests
{
    /// <summary>A trigger ball with a body of its own, carrying <typeparamref name="T"/>.</summary>
    private static T Zone<T>(StallionRig rig, string name, Vector3 at, float radius, Transform? parent = null) where T : Behaviour, new()
    {
        GameObject o = rig.World.CreateObject(name, parent);
        // This is a world position even when a parent is given, so callers pass world coordinates;
        // afterwards the zone moves with its parent.
        o.Transform.Position = at;
        var ball = o.AddComponent<SphereCollider>();
        ball.Radius = radius;
        ball.IsTrigger = true;
        var body = o.AddComponent<Rigidbody>();
        // Kinematic, so the zone neither falls nor is pushed by what enters it.
        body.IsKinematic = true;
        // The behaviour goes on last, when the trigger and body it relies on are already there.
        return o.AddComponent<T>();
    }

    [Fact]
    public void The_action_zone_offers_pick_up_and_eat_while_food_is_in_it_and_drink_while_water_is()
    {
        var rig = new StallionRig(fps: 50f);
        // Placed 40 m from the horse, so that his own body takes no part in the contacts.
        btn zone = Zone<btn>(rig, "action zone", new Vector3(0, 0, 40), 3f);
        zone.pick = rig.Player.Pickupbtn;
        zone.eat = rig.Player.Eat_btn;
        zone.drink_button = rig.World.CreateObject("drink");
        zone.drink_button.SetActive(false);
        GameObject a = rig.Food(new Vector3(1, 0, 40), name: "a");
        GameObject b = rig.Food(new Vector3(-1, 0, 40), name: "b");
        rig.Host.Step();
        Assert.True(zone.pick!.ActiveSelf && zone.eat!.ActiveSelf);

        // One of two leaves: its leaving hides them, and the one that stays shows them again by the next step.
        a.Transform.Position = new Vector3(20, 0, 40);
        rig.Host.Step(2);
        Assert.True(zone.pick.ActiveSelf && zone.eat.ActiveSelf);
        b.Transform.Position = new Vector3(-20, 0, 40);
        // With both items gone nothing is left to show the controls again, so this time they stay
        // hidden.
        rig.Host.Step(3);
        Assert.False(zone.pick.ActiveSelf || zone.eat.ActiveSelf);

        GameObject water = rig.World.CreateObject("water", null, "water");
        water.Transform.Position = new Vector3(0, 0, 45);
        water.AddComponent<SphereCollider>().IsTrigger = true;
        rig.Host.Step();
        Assert.False(zone.drink_button.ActiveSelf);
        // The centres are now 3 m apart, equal to the zone's radius, so the water's own ball
        // reaches inside; at 5 m it did not.
        water.Transform.Position = new Vector3(0, 0, 43);
        rig.Host.Step();
        Assert.True(zone.drink_button.ActiveSelf);
        Assert.False(zone.pick.ActiveSelf);
        water.Transform.Position = new Vector3(0, 0, 50);
        rig.Host.Step();
        Assert.False(zone.drink_button.ActiveSelf);
    }

    [Fact]
    public void The_stallion_collects_a_saddle_he_comes_to_with_a_burst_gone_two_seconds_later_and_not_his_own_prompt()
    {
        var rig = new StallionRig(fps: 50f);
        var screen = rig.World.CreateObject("play screen").AddComponent<Play_Screen>();
        screen.want_level = rig.World.CreateObject("prompt");
        screen.want_level.SetActive(false);
        // As a child of the horse the collector overlaps his capsule all the time, the case that
        // the prompt check below is about.
        saddle_pick collector = Zone<saddle_pick>(rig, "collector", new Vector3(0, 1, 0), 3f, rig.Horse.Transform);
        collector.particle = new Template("burst", w => w.CreateObject("burst"));
        collector.posi = collector.Transform;
        rig.Prefs.SetInt("saddle", 2);
        GameObject saddle = rig.Block("saddle", new Vector3(0, 0.5f, 10), Vector3.One, "saddle");
        saddle.GetComponent<BoxCollider>()!.IsTrigger = true;
        // With the saddle 10 m off and a reach of 3, the count must stay at 2.
        rig.Host.Step(3);
        Assert.Equal(2, rig.Prefs.GetInt("saddle"));

        saddle.Transform.Position = new Vector3(0, 0.5f, 3f);
        rig.Host.Step();
        Assert.Equal(3, rig.Prefs.GetInt("saddle"));
        Assert.False(saddle.IsAlive);
        // Looked up while it is alive, so that the reference can be asked later whether the burst
        // has gone.
        GameObject burst = rig.World.Registry.FindByName("burst")!;
        // The zone round the stallion meets his own body too: that offers no prompt.
        Assert.False(screen.want_level.ActiveSelf);
        Assert.False(collector.level);
        // Frames last 0.02 s, so 1.96 s is 98 of them and 0.06 s three more: the checks fall just
        // before and just after two seconds.
        rig.Seconds(1.96f);
        Assert.True(burst.IsAlive);
        rig.Seconds(0.06f);
        Assert.False(burst.IsAlive);
    }

    [Fact]
    public void The_level_prompt_shows_while_the_stallion_stands_in_the_home_zone_and_a_dismissal_lasts_until_he_comes_back()
    {
        // Level 1, where the prompt is offered (the play screen clears it when a later level loads).
        var rig = new StallionRig(level: 0, fps: 50f);
        var screen = rig.World.CreateObject("play screen").AddComponent<Play_Screen>();
        screen.want_level = rig.World.CreateObject("prompt");
        screen.want_level.SetActive(false);
        // The same component as the collector, but standing free at Z 30, where he has to walk in
        // and out of it.
        saddle_pick home = Zone<saddle_pick>(rig, "levelcube", new Vector3(0, 1, 30), 5f);
        rig.Host.Step();
        Assert.False(screen.want_level.ActiveSelf);

        rig.Horse.Transform.Position = new Vector3(0, 0, 30);
        rig.Host.Step();
        Assert.True(home.level);
        Assert.True(screen.want_level.ActiveSelf);
        home.no();
        // Twenty steps inside the zone show that merely staying there does not bring a dismissed
        // prompt back.
        rig.Host.Step(20);
        Assert.False(screen.want_level.ActiveSelf);
        Assert.False(home.level);

        rig.Horse.Transform.Position = Vector3.Zero;
        // This step outside is needed: without it the zone would not see him leave, and going back
        // would not count as a new entry.
        rig.Host.Step();
        rig.Horse.Transform.Position = new Vector3(0, 0, 30);
        rig.Host.Step();
        Assert.True(screen.want_level.ActiveSelf);
        rig.Horse.Transform.Position = Vector3.Zero;
        rig.Host.Step();
        Assert.False(screen.want_level.ActiveSelf);
        Assert.False(home.level);
    }

    [Fact]
    public void Food_carried_into_the_feeding_zone_feeds_nothing_and_dropped_there_raises_the_mare_s_bar_by_half_once()
    {
        var rig = new StallionRig(fps: 50f);
        GameObject mare = rig.World.CreateObject("mare", null, "partner");
        mare.Transform.Position = new Vector3(0, 0, 30);
        Partner partner = mare.AddComponent<Partner>();
        partner.Phealthbar = rig.World.CreateObject("mare bar").AddComponent<UiImage>();
        partner.Phealthbar.FillAmount = 0.1f;
        Animator mareAnim = mare.AddComponent<Animator>();
        mareAnim.AddBool(HorseClips.Eat);
        GameObject mouth = rig.World.CreateObject("slot_partner", mare.Transform);
        mouth.Transform.LocalPosition = new Vector3(0, 1, 1);
        // Centred on the mare with a reach of 2.5 m; partner, slot_partner and anim tell it whose
        // bar to fill, where to hold the food and what to animate.
        Collect_food feed = Zone<Collect_food>(rig, "feeding zone", new Vector3(0, 1, 30), 2.5f, mare.Transform);
        feed.partner = mare;
        feed.slot_partner = mouth.Transform;
        feed.anim = mareAnim;
        btn offer = Zone<btn>(rig, "action zone", new Vector3(0, 1.2f, 1.6f), 2f, rig.Horse.Transform);
        offer.pick = rig.Player.Pickupbtn;
        offer.eat = rig.Player.Eat_btn;

        // At height 1 and Z 4 the food lies straight in front of the middle front ray, which
        // starts at height 1 and Z 1.5.
        GameObject food = rig.Food(new Vector3(0, 1f, 4f), 20f);
        rig.Host.Step();
        rig.Player.Pickup_btn();
        rig.Host.Step();
        Assert.Same(food, rig.Player.object_picked);
        // He carries it right into her zone: its colliders are off, so it does not count.
        rig.Horse.Transform.Position = new Vector3(0, 0, 28.4f);
        // His mouth is 1.6 m ahead, so at Z 28.4 it is at Z 30, 0.2 m above the zone's centre. Ten
        // steps there give a wrong feeding every chance to show.
        rig.Host.Step(10);
        Assert.Equal(0.1f, partner.Phealthbar.FillAmount);
        Assert.False(feed.eating);

        // The same call that picked the food up drops it, because he is now holding something.
        rig.Player.Pickup_btn();
        rig.Host.Step(3);
        Assert.Null(rig.Player.object_picked);
        Assert.Equal(0.6f, partner.Phealthbar.FillAmount, 5);
        Assert.True(feed.eating);
        Assert.Same(mouth.Transform, food.Transform.Parent);
        Assert.Equal("Untagged", food.Tag); // not food any more: he cannot take it back and bring it again
        Assert.True(mareAnim.GetBool(HorseClips.Eat));
        // What she took is not there for him: nothing offers to pick it up or eat it.
        Assert.False(rig.Player.Pickupbtn!.ActiveSelf || rig.Player.Eat_btn!.ActiveSelf);

        // She eats it in a few seconds; her bar rose once.
        Assert.True(rig.Host.RunUntil(() => !food.IsAlive, 50 * 8));
        Assert.Equal(0.6f, partner.Phealthbar.FillAmount, 5);
        Assert.False(feed.eating);
        Assert.False(mareAnim.GetBool(HorseClips.Eat));
        // The slot is emptied with the meal, which sets up the next case, where there is no mouth
        // to hang food on.
        Assert.Null(feed.slot_partner);

        // A second item, dropped after the slot was cleared, is eaten where it lies, and fills the bar.
        GameObject second = rig.Food(new Vector3(0, 1f, 31f), 0.1f);
        rig.Host.Step(2);
        // 0.6 + 0.5 would be 1.1, but the bar stops at full.
        Assert.Equal(1f, partner.Phealthbar.FillAmount);
        // With no slot the item is not attached to her, yet it still disappears within a few
        // steps.
        Assert.Null(second.Transform.Parent);
        rig.Host.Step(2);
        Assert.False(second.IsAlive);
    }
}

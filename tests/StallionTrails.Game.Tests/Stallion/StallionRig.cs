/*
 * Builds a small world in which the Player component can run without the story: one horse with
 * body, animator, bars, controls, rays and mouth, wired up by the constructor in place of a scene.
 * Tests set the scene with Food and Block, advance time through Host or Seconds, and read results
 * from the Player, the Animator and the preferences. Preferences come first because the world is
 * created with them, and the host then steps that world at a fixed frame length.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Tests.Stallion;

/// <summary>
/// The stallion alone on flat ground, with his bars, controls and messages, three level front rays at
/// chest height (x = -0.3, 0, 0.3) and two back rays: enough of a scene to drive his needs and actions
/// on the real clock without the story world around him.
/// </summary>
internal sealed class StallionRig
{
    /// <summary>
    /// A null health leaves the preference unset, so a test can start from a store without one. The
    /// frame length is 1 / fps: 0.02 s at 50.
    /// </summary>
    public StallionRig(int level = 1, float? health = 100f, float fps = 60f)
    {
        Prefs = new PreferenceStore();
        Prefs.SetInt("levelload", level);
        if (health is not null) Prefs.SetFloat("health", health.Value);
        World = new World(new WorldOptions { Preferences = Prefs });
        Host = new HeadlessHost(World, 1f / fps);

        Horse = World.CreateObject("Player", null, "Player");
        var body = Horse.AddComponent<Rigidbody>();
        // Kinematic and without gravity, he stays where a test puts him instead of falling or
        // being pushed.
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = Horse.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Z;
        capsule.Radius = 0.5f;
        capsule.Height = 2.4f;
        // Centred 1 m up with radius 0.5, the body fills heights 0.5 to 1.5, and the rays at
        // height 1 leave from its middle.
        capsule.Center = new Vector3(0, 1f, 0);
        Anim = Horse.AddComponent<Animator>();
        foreach (string p in new[] { HorseClips.Eat, HorseClips.Drink, HorseClips.Attack, HorseClips.BackKick, HorseClips.Die }) Anim.AddBool(p);
        // The template runs its function when it is spawned, so a death leaves an object that can
        // be found by name.
        Horse.AddComponent<DamageManager>().deadbody.Add(new Template("dead stallion", w => w.CreateObject("dead stallion")));

        Player = Horse.AddComponent<Player>();
        Player.anim = Anim;
        Player.healthbar = Bar("health bar", 1f);
        Player.waterbar = Bar("water bar", 1f);
        // Controls start hidden, so one that is active later was switched on by the code under
        // test. The start hint is the exception and begins shown.
        Player.Eat_btn = Control("eat");
        Player.Pickupbtn = Control("pick up");
        Player.DROP = Control("drop");
        Player.unfollow = Control("stop following");
        Player.health_ful = Control("health full");
        Player.no_saddle = Control("no saddle");
        Player.healed = Control("healed");
        Player.drink_water_text = Control("drink water");
        Player.text = Control("start hint");
        Player.text.SetActive(true);
        Player.range = 3.5f;
        for (int i = -1; i <= 1; i++) Player.Rays.Add(Origin($"front ray {i}", new Vector3(0.3f * i, 1f, 1.5f), 0f));
        Player.ra.Add(Origin("back ray left", new Vector3(0.2f, 1f, -1.5f), 180f));
        Player.ra.Add(Origin("back ray right", new Vector3(-0.2f, 1f, -1.5f), 180f));
        // One transform serves as both carrying slot and eating point, 1.2 m up and 1.6 m ahead of
        // his origin.
        GameObject mouth = World.CreateObject("slot", Horse.Transform);
        mouth.Transform.LocalPosition = new Vector3(0, 1.2f, 1.6f);
        Player.slot = mouth.Transform;
        Player.eat_point = mouth.Transform;
        Player.eatPrefab = new Template("eat bits", w =>
        {
            GameObject o = w.CreateObject("eat bits");
            o.AddComponent<Rigidbody>().UseGravity = false;
            return o;
        });
    }

    public PreferenceStore Prefs { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public GameObject Horse { get; }
    public Player Player { get; }
    public Animator Anim { get; }

    /// <summary>
    /// Health is read from the preferences and water from the bar's fill, a fraction where 1 is
    /// full.
    /// </summary>
    public float StoredHealth => Prefs.GetFloat("health");
    public float Water => Player.waterbar!.FillAmount;

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>A food item of the given scale, its solid body at <paramref name="at"/>, with an eating reach of 1.2 m round it.</summary>
    public GameObject Food(Vector3 at, float scale = 20f, string name = "food")
    {
        GameObject food = World.CreateObject(name, null, "pick");
        food.Transform.Position = at;
        food.Transform.LocalScale = new Vector3(scale);
        // Colliders grow with the object's scale, so the radius is divided by it: 0.2 / 20 = 0.01,
        // which scaled by 20 is 0.2 m again. The scale must not be zero.
        food.AddComponent<SphereCollider>().Radius = 0.2f / scale;
        var reach = food.AddComponent<SphereCollider>();
        reach.Radius = 1.2f / scale;
        reach.IsTrigger = true;
        // Without gravity the item hangs where it was placed, even in mid-air.
        food.AddComponent<Rigidbody>().UseGravity = false;
        GameObject qmx = World.CreateObject("QMX", food.Transform);
        GameObject icon = World.CreateObject("icon", qmx.Transform);
        var marker = qmx.AddComponent<MapMarker>();
        marker.Icon = icon;
        return food;
    }

    /// <summary>A solid block, as a wall or a tree the rays meet.</summary>
    public GameObject Block(string name, Vector3 at, Vector3 size, string? tag = null)
    {
        GameObject o = World.CreateObject(name, null, tag);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private UiImage Bar(string name, float fill)
    {
        UiImage bar = World.CreateObject(name).AddComponent<UiImage>();
        bar.FillAmount = fill;
        return bar;
    }

    private GameObject Control(string name)
    {
        GameObject o = World.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Being a child of the horse, the origin moves and turns with him; yaw 0 looks ahead and 180
    /// behind.
    /// </summary>
    private Transform Origin(string name, Vector3 at, float yaw)
    {
        GameObject o = World.CreateObject(name, Horse.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rotations.FromEuler(0, yaw, 0);
        return o.Transform;
    }
}

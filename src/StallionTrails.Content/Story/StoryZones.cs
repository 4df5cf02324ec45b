using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>What of the story world the stallion's needs, actions, zones and race starts are fitted to.</summary>
internal sealed record StoryZoneLinks(
    GameHudParts Hud,
    StoryActors.PlayerParts Stallion,
    Partner Mare,
    Game.Flow.Play_Screen Screen,
    IReadOnlyList<GameObject> LevelGroups,
    (GameObject zone, GameObject start, GameObject finish, List<Transform> route) Race1,
    (GameObject zone, GameObject start, GameObject finish, List<Transform> route) Race2,
    GameObject Rival1,
    GameObject Rival2);

/// <summary>
/// The stallion's side of the story world: the food he eats and carries (near the homes and along the
/// tracks), the saddles that heal him, the zone round him that offers the action controls and collects
/// saddles, the mare's feeding zone, the marks of the two races, his mouth, his ray origins, his messages,
/// and the operations behind the heads-up action controls.
/// </summary>
internal static class StoryZones
{
    /// <summary>
    /// Root scales of the food items. Eating shrinks an item until it is 17 or less on every axis, so an
    /// apple lasts some 2.1 s of eating (shrinking to about half its size, for some 23 health) and a hay bale
    /// about 3.2 s (to about two fifths, some 36 health): long enough to see him eat it down.
    /// </summary>
    public const float AppleScale = 32f;
    public const float BaleScale = 45f;
    /// <summary>Radius of the muzzle: food it touches is eaten.</summary>
    public const float MuzzleRadius = 1.2f;
    /// <summary>
    /// Radius of the zone at the stallion's head that offers pick-up, eat and drink, and collects saddles: a little
    /// larger than the muzzle, so the eat control is up wherever eating works.
    /// </summary>
    public const float ActionZoneRadius = 1.5f;
    /// <summary>Where both are centred, ahead of the horse's root: at the mouth of a grazing head.</summary>
    private static readonly Vector3 HeadReach = new(0, 0.5f, 2.1f);
    /// <summary>Radius of the mare's feeding zone, round her forehand: food dropped anywhere close by her counts.</summary>
    public const float FeedingZoneRadius = 3.2f;
    /// <summary>Reach of the front attack and the back kick, in metres.</summary>
    public const float StrikeRange = 3.5f;

    private static readonly Rgba RacePointColor = new(172, 96, 226);

    public static void Build(World world, Terrain terrain, StoryZoneLinks links)
    {
        Food(world, terrain);
        Saddles(world, terrain);
        Player player = links.Stallion.Player;
        FitStallion(world, links, player);
        FeedingZone(world, links.Mare);
        Races(world, links, player);
        Messages(links.Hud, player);
        // The level zone at the old home offers the prompt; a saddle brought into it would burst there.
        saddle_pick? home = links.Screen.levelcube?.GetComponent<saddle_pick>();
        if (home is not null)
        {
            home.particle = Effects.SaddleBurst;
            home.posi = links.Screen.levelcube!.Transform;
        }
        BindControls(links.Hud, player);
    }

    private static void Food(World world, Terrain terrain)
    {
        Transform root = world.CreateObject("food").Transform;
        for (int i = 0; i < StoryLayout.Food.Length; i++)
        {
            Vector3 at = StoryProps.Ground(terrain, StoryLayout.Food[i]);
            bool apple = i % 2 == 0;
            float scale = apple ? AppleScale : BaleScale;
            GameObject food = apple
                ? FoodModels.Apple(world, at, root, "pick", scale: scale)
                : FoodModels.HayBale(world, at, root, "pick", yaw: i * 40f, scale: scale);
            // At rest on the ground until the stallion drops it somewhere (then it falls, and rests again).
            var body = food.AddComponent<Rigidbody>();
            body.Mass = 2f;
            body.IsKinematic = true;
            StoryProps.Marker(world, food, MapMarks.Food);
        }
    }

    private static void Saddles(World world, Terrain terrain)
    {
        Transform root = world.CreateObject("saddles").Transform;
        for (int i = 0; i < StoryLayout.Saddles.Length; i++)
        {
            GameObject saddle = SaddleModel.Build(world, StoryProps.Ground(terrain, StoryLayout.Saddles[i]), root, yaw: i * 67f);
            StoryProps.Marker(world, saddle, MapMarks.Saddle);
        }
    }

    /// <summary>His mouth, his ray origins, his sounds and the zone he carries round him.</summary>
    private static void FitStallion(World world, StoryZoneLinks links, Player player)
    {
        GameObject horse = links.Stallion.Root;
        Transform head = horse.Transform.FindDeep(HorseBones.Head)!;
        GameObject mouth = world.CreateObject("slot", head);
        mouth.Transform.ReserveChildren(2); // so his first pick-up grows no list in play
        mouth.Transform.LocalPosition = new Vector3(0, -0.13f, 0.55f);
        GameObject eatPoint = world.CreateObject("eat point", head);
        eatPoint.Transform.LocalPosition = new Vector3(0, -0.08f, 0.66f);

        // Front: a level ray at chest height that meets creatures and walls; two fans of three slanting down from
        // the muzzle, which find food on the ground 2.8 to 3.6 m ahead of him and half a metre either side; and one
        // that looks up over whatever stands in front of him, so carried food can be dropped facing the mare.
        // Back: two level rays behind the hind legs.
        player.Rays.Add(RayOrigin(world, horse, "ray front", new Vector3(0, 1.0f, 1.5f), 0f, 0f));
        foreach (float pitch in new[] { 38f, 31f })
            foreach (float yaw in new[] { 0f, 11f, -11f })
                player.Rays.Add(RayOrigin(world, horse, "ray food", new Vector3(0, 1.3f, 1.5f), pitch, yaw));
        player.Rays.Add(RayOrigin(world, horse, "ray up", new Vector3(0, 1.8f, 1.2f), -35f, 0f));
        player.ra.Add(RayOrigin(world, horse, "ray back left", new Vector3(0.22f, 0.9f, -1.3f), 0f, 180f));
        player.ra.Add(RayOrigin(world, horse, "ray back right", new Vector3(-0.22f, 0.9f, -1.3f), 0f, 180f));
        player.range = StrikeRange;
        player.slot = mouth.Transform;
        player.eat_point = eatPoint.Transform;
        player.eatPrefab = ChewBits.Template;
        world.KeepReady(ChewBits.Template, ChewBits.KeptReady(world));
        player.anim = links.Stallion.Animator;
        player.play = links.Screen;
        player.player_audio = horse.AddComponent<AudioSource>();
        player.eat_sound = SoundBank.Chewing;
        player.drink_sound = SoundBank.Drinking;
        player.Partner_btn = links.Hud.Follow;
        player.unfollow = links.Hud.Unfollow;
        player.Eat_btn = links.Hud.Eat;
        player.Pickupbtn = links.Hud.PickUp;
        player.DROP = links.Hud.Drop;
        player.waterbar = links.Hud.WaterBar;
        player.healthbar = links.Hud.HealthBar;

        // The zones at his head: each has a body of its own, so what it meets is its business, not the horse's.
        GameObject muzzle = HeadZone(world, horse, "muzzle", MuzzleRadius);
        muzzle.AddComponent<Muzzle>().Owner = player;
        GameObject zone = HeadZone(world, horse, "action zone", ActionZoneRadius);
        btn offer = zone.AddComponent<btn>();
        offer.pick = links.Hud.PickUp;
        offer.eat = links.Hud.Eat;
        offer.drink_button = links.Hud.Drink;
        saddle_pick saddles = zone.AddComponent<saddle_pick>();
        saddles.particle = Effects.SaddleBurst;
        saddles.posi = zone.Transform;
        world.KeepReady(Effects.SaddleBurst, Effects.SaddleBurstsKeptReady);
    }

    private static GameObject HeadZone(World world, GameObject horse, string name, float radius)
    {
        GameObject zone = world.CreateObject(name, horse.Transform);
        zone.Transform.LocalPosition = HeadReach;
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        var body = zone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return zone;
    }

    private static Transform RayOrigin(World world, GameObject horse, string name, Vector3 at, float pitchDown, float yaw)
    {
        GameObject o = world.CreateObject(name, horse.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rotations.FromEuler(pitchDown, yaw, 0);
        return o.Transform;
    }

    /// <summary>The zone round the mare that takes food dropped into it, and her mouth that holds it.</summary>
    private static void FeedingZone(World world, Partner mare)
    {
        GameObject horse = mare.GameObject;
        Transform head = horse.Transform.FindDeep(HorseBones.Head)!;
        GameObject mouth = world.CreateObject("slot_partner", head);
        mouth.Transform.ReserveChildren(2); // her meal, and the next one in the frame the first is finished
        mouth.Transform.LocalPosition = new Vector3(0, -0.13f, 0.55f);

        GameObject zone = world.CreateObject("feeding zone", horse.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 0.8f, 0.6f);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = FeedingZoneRadius;
        sphere.IsTrigger = true;
        var body = zone.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Collect_food feed = zone.AddComponent<Collect_food>();
        feed.partner = horse;
        feed.slot_partner = mouth.Transform;
        feed.anim = horse.GetComponent<Animator>();
    }

    /// <summary>The glow over each race zone (touched, it goes) and the marks along each route, shown at "GO".</summary>
    private static void Races(World world, StoryZoneLinks links, Player player)
    {
        player.player = links.Stallion.Root;
        player.raceposit = links.Race1.start.Transform;
        player.raceposit2 = links.Race2.start.Transform;
        player.racehorse = links.Rival1;
        player.racehorse2 = links.Rival2;
        player.effect = RaceGlow(world, links.Race1.zone);
        RaceGlow(world, links.Race2.zone);
        player.racepoints = RacePoints(world, "racepoints", links.Race1.route, links.LevelGroups[2].Transform);
        player.racepoints2 = RacePoints(world, "racepoints2", links.Race2.route, links.LevelGroups[8].Transform);
        links.Hud.Hint.GameObject.AddComponent<CountdownLine>().Line = links.Hud.Hint;
    }

    private static GameObject RaceGlow(World world, GameObject zone)
    {
        GameObject glow = Effects.Beacon(world, "race glow", Palette.Gold);
        glow.Tag = "effect";
        glow.Transform.SetParent(zone.Transform, keepWorld: false);
        glow.Transform.LocalPosition = new Vector3(0, -2f, 0);
        var touch = glow.AddComponent<SphereCollider>();
        touch.Radius = 3f;
        touch.IsTrigger = true;
        return glow;
    }

    private static GameObject RacePoints(World world, string name, List<Transform> route, Transform group)
    {
        GameObject points = world.CreateObject(name, group);
        foreach (Transform wp in route)
        {
            GameObject mark = Effects.Beacon(world, "race point", RacePointColor);
            mark.Transform.SetParent(points.Transform, keepWorld: false);
            mark.Transform.Position = wp.Position;
        }
        points.SetActive(false);
        return points;
    }

    private static void Messages(GameHudParts hud, Player player)
    {
        Transform panel = hud.Panel.Transform;
        player.text = Message(panel, "start hint", "Hold Shift to gallop. Eat, drink at the ponds and collect saddles to stay strong.", 178f, Palette.Text);
        player.drink_water_text = Message(panel, "drink water", "You are thirsty! Find a pond and drink, or you will lose health.", 244f, Palette.Health);
        player.health_ful = Message(panel, "health full", "Your health is full.", 310f, Palette.Text);
        player.no_saddle = Message(panel, "no saddle", "No saddles: collect one on the trails to heal.", 310f, Palette.Gold);
        player.healed = Message(panel, "healed", "A saddle heals you: +15 health.", 310f, Palette.GrassLight);
    }

    private static GameObject Message(Transform parent, string name, string text, float top, Rgba color)
    {
        // As wide as the hint line above, clear of the map column at the right.
        GameObject box = UiFactory.Panel(parent, name, Anchor.Top, new Vector2(0, top), new Vector2(560, 54), blocks: false);
        // At 4:3 the map column comes within the middle's reach: a little narrower and left of the middle, clear of it and the counters.
        NarrowCanvas.Place(box, NarrowCanvas.Squarish, new Vector2(-42, top), new Vector2(536, 54));
        UiText t = UiFactory.Text(box.Transform, "text", text, Anchor.Stretch, Vector2.Zero, new Vector2(-24, 0), 22f, color: color);
        t.Wrap = true;
        box.SetActive(false);
        return box;
    }

    /// <summary>The operations behind the action controls; eat and drink act while held.</summary>
    private static void BindControls(GameHudParts hud, Player player)
    {
        static UiButton B(GameObject o) => o.GetComponent<UiButton>()!;
        B(hud.Follow).AddListener(player.Is_with_player);
        B(hud.Unfollow).AddListener(player.Is_with_player);
        B(hud.PickUp).AddListener(player.Pickup_btn);
        B(hud.Drop).AddListener(player.Pickup_btn);
        B(hud.Attack).AddListener(player.Attack);
        B(hud.BackKick).AddListener(player.backattack);
        B(hud.Heal).AddListener(player.health_increment);
        HeldControls held = hud.Canvas.AddComponent<HeldControls>();
        held.Add(B(hud.Eat), player.Eat_On, player.Eat_Off);
        held.Add(B(hud.Drink), player.Drink_On, player.Drink_Off);
    }
}

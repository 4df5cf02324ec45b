using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>
/// Scene 1, the story world every level is played in (layout: <see cref="StoryLayout"/>). It builds the ground,
/// the homes, ponds, tracks, food and saddles, the stallion and his family, the rivals and predators, the
/// per-level groups, the camera, the heads-up display and the level-3 cut-scene, and sets every link the
/// level controller and the play screen use.
/// </summary>
public static class StoryScene
{
    public static void Build(World world)
    {
        world.Render.SkyColor = Palette.Sky;
        world.Render.FogColor = Palette.Fog;
        world.Render.FogStart = 70f;
        world.Render.FogEnd = 300f;
        world.Render.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));
        world.Navigation.CellSize = 1f;

        Terrain terrain = StoryTerrain.Build(world);
        Vector3 G(Vector2 p) => StoryProps.Ground(terrain, p);

        GameObject ads = world.CreateObject("Ad Controller");
        var controller = ads.AddComponent<MarloTeskControllerUpdate>();
        controller.rewardValue = 50;
        controller.rewardgivenob = AdPanels.RewardGiven;

        // The controllers first, so the HUD's buttons can call them.
        GameObject flow = world.CreateObject("Level Controller");
        level_1 levels = flow.AddComponent<level_1>();
        GameObject screenObj = world.CreateObject("Play Screen");
        Play_Screen screen = screenObj.AddComponent<Play_Screen>();
        levels.play_Screen = screen;
        screen.Count_Check = levels;
        GameHudParts hud = GameHud.Build(world, screen, () => levels, terrain);

        // Homes, water and the fixed points of the story.
        GameObject oldHome = StoryProps.Homestead(world, terrain, "old home", StoryLayout.OldHome, 200f, 70f, null);
        GameObject home = StoryProps.Point(world, "Home", G(StoryLayout.OldHome), oldHome.Transform, MapMarkerKind.Home);
        GameObject newHome = StoryProps.Homestead(world, terrain, "home2", StoryLayout.NewHome, 30f, 250f, null);
        GameObject homePoint = StoryProps.Point(world, "home_point", G(StoryLayout.NewHome));
        GameObject newHomeIcon = StoryProps.Point(world, "new home icon", G(StoryLayout.NewHome));
        GameObject homeIcon = StoryProps.Marker(world, newHomeIcon, MapMarkerKind.Home);
        Pond.Build(world, G(StoryLayout.OldPond), StoryLayout.OldPondRadius, terrain);
        Pond.Build(world, G(StoryLayout.NewPond), StoryLayout.NewPondRadius, terrain);
        Transform saddles = world.CreateObject("saddles").Transform;
        foreach (Vector2 s in StoryLayout.Saddles)
        {
            GameObject saddle = SaddleModel.Build(world, G(s), saddles);
            StoryProps.Marker(world, saddle, MapMarkerKind.Saddle);
        }

        // One group per level, shown only while that level is current.
        var groups = new List<GameObject>();
        for (int i = 0; i < LevelTexts.LevelCount; i++) groups.Add(world.CreateObject($"level {i + 1} objects"));

        for (int i = 0; i < StoryLayout.Food.Length; i++)
        {
            Vector2 f = StoryLayout.Food[i];
            GameObject food = i % 2 == 0
                ? FoodModels.Apple(world, G(f), groups[1].Transform, "pick")
                : FoodModels.HayBale(world, G(f), groups[1].Transform, "pick", yaw: i * 40f);
            food.AddComponent<Rigidbody>().Mass = 2f;
            StoryProps.Marker(world, food, MapMarkerKind.Food);
        }

        var race1 = StoryProps.Race(world, terrain, "race", "", StoryLayout.RaceZone, StoryLayout.RaceStart, StoryLayout.RaceRoute, groups[2].Transform);
        var race2 = StoryProps.Race(world, terrain, "race2", "2", StoryLayout.Race2Zone, StoryLayout.Race2Start, StoryLayout.Race2Route, groups[8].Transform);

        // The stallion and his mare.
        var (startAt, startYaw) = StoryLayout.PlayerStarts[0];
        UiJoystick stick = hud.Joystick.GetComponent<UiJoystick>()!;
        StoryActors.PlayerParts player = StoryActors.Stallion(world, G(startAt), startYaw, stick, terrain);
        Partner mare = StoryActors.FamilyHorse(world, "Mare", StoryActors.MareCoat, 1f, G(StoryLayout.PartnerStarts[0]), 200f, null,
            CreatureTable.Mare, sharedBar: hud.PartnerBar);
        GameObject mareIcon = StoryProps.Marker(world, mare.GameObject, MapMarkerKind.Partner);
        GameObject meetEffect = Effects.Sparkles(world, "ParticleLVL1", Palette.Gold, 2.5f);
        meetEffect.Transform.SetParent(mare.Transform, keepWorld: false);
        meetEffect.SetActive(false);
        GameObject eatEffect = Effects.Sparkles(world, "partner_eateffect", Palette.GrassLight, 1.2f);
        eatEffect.Transform.SetParent(mare.Transform, keepWorld: false);
        eatEffect.Transform.LocalPosition = new Vector3(0, 0.3f, 1.6f);
        eatEffect.SetActive(false);
        GameObject beacon = Effects.Beacon(world, "getlevel", Palette.Gold);
        beacon.Transform.SetParent(mare.Transform, keepWorld: false);
        beacon.SetActive(false);

        // Level 4 (index 3): the beaten rival and the two new foals at home.
        Enemy_still revengeRival = StoryActors.StillRival(world, "opponent", G(StoryLayout.RevengeRival), 220f, groups[3].Transform, CreatureTable.RevengeRival);
        revengeRival.Enemy = player.Root; // the level switches the hunt on: he comes for the stallion
        StoryActors.FamilyHorse(world, "foal", StoryActors.FoalCoats[0], 0.6f, G(StoryLayout.Foal1), 90f, groups[3].Transform, CreatureTable.Foal);
        StoryActors.FamilyHorse(world, "foal", StoryActors.FoalCoats[1], 0.6f, G(StoryLayout.Foal2), 250f, groups[3].Transform, CreatureTable.Foal);

        // Level 5: predators round the home.
        var predators = new List<GameObject>();
        for (int i = 0; i < StoryLayout.Predators.Length; i++)
            predators.Add(StoryActors.Predator(world, $"predator {i + 1}", G(StoryLayout.Predators[i]), i * 90f, groups[4].Transform, CreatureTable.Predator).GameObject);

        // Level 6: the two clan horses far out.
        Partner clan1 = StoryActors.FamilyHorse(world, "clan horse 1", StoryActors.ClanCoats[0], 1f, G(StoryLayout.ClanHorse1), 30f, groups[5].Transform, CreatureTable.ClanHorse);
        Partner clan2 = StoryActors.FamilyHorse(world, "clan horse 2", StoryActors.ClanCoats[1], 1f, G(StoryLayout.ClanHorse2), 120f, groups[5].Transform, CreatureTable.ClanHorse);
        StoryProps.Marker(world, clan1.GameObject, MapMarkerKind.Family);
        StoryProps.Marker(world, clan2.GameObject, MapMarkerKind.Family);
        GameObject joinEffect = Effects.Sparkles(world, "Particle", Palette.Gold, 2f);
        joinEffect.Transform.SetParent(player.Root.Transform, keepWorld: false);
        joinEffect.SetActive(false);

        // Level 7: attackers and where they run to.
        Enemy_still attackerRival = StoryActors.StillRival(world, "attacker rival", G(StoryLayout.AttackerRival), 250f, groups[6].Transform, CreatureTable.AttackerRival);
        Enemy attackerWolf = StoryActors.Predator(world, "attacker predator", G(StoryLayout.AttackerWolf), 240f, groups[6].Transform, CreatureTable.Predator);
        GameObject retreat = StoryProps.Point(world, "pointt", G(StoryLayout.RetreatPoint), groups[6].Transform);

        // Level 8: the foals to fetch.
        Partner kid1 = StoryActors.FamilyHorse(world, "kid1", StoryActors.FoalCoats[0], 0.6f, G(StoryLayout.Foal1), 90f, groups[7].Transform, CreatureTable.Foal);
        Partner kid2 = StoryActors.FamilyHorse(world, "kid2", StoryActors.FoalCoats[1], 0.6f, G(StoryLayout.Foal2), 250f, groups[7].Transform, CreatureTable.Foal);
        StoryProps.Marker(world, kid1.GameObject, MapMarkerKind.Family);
        StoryProps.Marker(world, kid2.GameObject, MapMarkerKind.Family);

        // The race rivals live outside the level groups: the level set-up shows them.
        GameObject opponent1 = StoryActors.RaceRival(world, "Opponent", StoryActors.RivalCoat, G(StoryLayout.RivalStart), race1.start.Transform.EulerAngles.Y, race1.route, 8f, null);
        GameObject opponent2 = StoryActors.RaceRival(world, "Opponent2", StoryActors.Rival2Coat, G(StoryLayout.Rival2Start), race2.start.Transform.EulerAngles.Y, race2.route, 9f, groups[8].Transform);
        opponent1.SetActive(false);

        GameObject animals = StoryAnimals.Build(world, terrain, G(StoryLayout.AnimalMeadow));

        // The level zone at the old home: standing in it offers the level prompt.
        GameObject cube = StoryProps.Zone(world, "levelcube", "Untagged", G(StoryLayout.OldHome), new Vector3(10, 4, 10));
        cube.AddComponent<saddle_pick>();

        var scenery = new List<Vector2>(StoryLayout.Food);
        scenery.AddRange(StoryLayout.Saddles);
        scenery.AddRange(StoryLayout.PartnerStarts);
        foreach (var (at, _) in StoryLayout.PlayerStarts) scenery.Add(at);
        scenery.AddRange(new[] { StoryLayout.OldPond, StoryLayout.NewPond, StoryLayout.RetreatPoint, StoryLayout.ClanHorse1, StoryLayout.ClanHorse2,
            StoryLayout.RevengeRival, StoryLayout.AttackerRival, StoryLayout.AnimalMeadow });
        scenery.AddRange(StoryLayout.Predators);
        StoryProps.Scenery(world, terrain, scenery);
        StoryProps.Meadow(world, terrain);

        // Camera behind and above the stallion; the second stick swings it round.
        GameObject camObj = world.CreateObject("Main Camera");
        camObj.AddComponent<Camera>().FieldOfView = 55f;
        var follow = camObj.AddComponent<cameraaafollow>();
        // The camera looks at a point over the withers, so the horse sits in the lower middle of the view.
        GameObject anchor = world.CreateObject("camera anchor", player.Root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 1.6f, 0.6f);
        follow.target = anchor.Transform;
        follow.offsetPosition = new Vector3(0, 1.9f, -8f);
        var turn = camObj.AddComponent<CameraTurn>();
        turn.Follow = follow;
        turn.Stick = hud.Joystick2.GetComponent<UiJoystick>();
        turn.Rider = player.Rider;
        hud.Minimap.Player = player.Root.Transform;

        // Start points per level.
        for (int i = 0; i < LevelTexts.LevelCount; i++)
        {
            var (p, yaw) = StoryLayout.PlayerStarts[i];
            levels.player_positions.Add(StoryProps.Point(world, $"player start {i + 1}", G(p), null, yaw: yaw));
            levels.Partner_start_pos.Add(StoryProps.Point(world, $"mare start {i + 1}", G(StoryLayout.PartnerStarts[i])));
        }

        TimelineAsset cut = StoryCutScene.Build(world, terrain, race1.start.Transform, race1.finish.Transform, screen, out GameObject cutObjects, out Transform cutCamera);
        GameObject director = world.CreateObject("Timeline");
        var pd = director.AddComponent<PlayableDirector>();
        pd.Asset = cut;
        pd.CameraBinding = cutCamera;

        // Links of the level controller.
        levels.Player = player.Root;
        levels.getlevel = beacon;
        levels.objective = hud.Objective;
        levels.Life_partner = mare.GameObject;
        levels.breedbar = hud.BreedBar;
        levels.breed_bar = hud.BreedFill;
        levels.home2 = newHome;
        levels.Home = home;
        levels.ParticleLVL1 = meetEffect;
        levels.partner_eateffect = eatEffect;
        levels.Animaals = animals;
        levels.Timeline = pd;
        levels.TIME_LINE_OBJECTS = cutObjects;
        levels.playscreen_panel = hud.Panel;
        levels.bottomtext = hud.BottomText;
        levels.joystick = hud.Joystick;
        levels.joystick2 = hud.Joystick2;
        levels.Opponent = opponent1;
        levels.lastposit = race1.finish;
        levels.Player_mesh = player.Body;
        levels.opponent = revengeRival.GameObject;
        levels.enemies.AddRange(predators);
        levels.clan_mem1 = clan1.GameObject;
        levels.clan_mem2 = clan2.GameObject;
        levels.Particle = joinEffect;
        levels.enemieslvl7.Add(attackerRival.GameObject);
        levels.enemieslvl7.Add(attackerWolf.GameObject);
        levels.pointt = retreat;
        levels.home_point = homePoint;
        levels.kid1 = kid1.GameObject;
        levels.kid2 = kid2.GameObject;
        levels.homeiconlvl8 = homeIcon;
        levels.Opponent2 = opponent2;
        levels.lastposit2 = race2.finish;
        homeIcon.SetActive(false);
        // Only the current level's group is shown; the play screen switches them from the first frame.
        foreach (GameObject g in groups) g.SetActive(false);
        hud.BottomText.SetActive(false);
        hud.BreedBar.SetActive(false);

        // Links of the play screen.
        screen.PlayScreen.AddRange(hud.Screens);
        HorseRig rig = player.Rig;
        MeshRenderer bodyRenderer = player.Body.GetComponent<MeshRenderer>()!;
        screen.Player = bodyRenderer;
        foreach (MeshRenderer r in rig.BodyRenderers) if (!ReferenceEquals(r, bodyRenderer)) screen.PlayerBodyParts.Add(r);
        screen.Playermane = rig.Root.Transform.FindDeep(HorseBones.Mane)!.GameObject.GetComponent<MeshRenderer>();
        screen.playertail = rig.Root.Transform.FindDeep(HorseBones.Tail)!.GameObject.GetComponent<MeshRenderer>();
        screen.Selected_Horse.AddRange(HorseCoats.BodyMaterials());
        screen.mane.AddRange(HorseCoats.ManeMaterials());
        screen.tail.AddRange(HorseCoats.ManeMaterials());
        screen.want_level = hud.WantLevel;
        screen.levelcube = cube;
        screen.map = hud.Map;
        screen.levels.AddRange(groups);
        screen.saddle = hud.Saddles;
        screen.objective = hud.Objective;
        screen.qmxicon = mareIcon;
        screen.in_level_objText = hud.Hint;
        screen.audio_source = screenObj.AddComponent<AudioSource>();
        screen.audio_source.Clip = SoundBank.MenuMusic;
        screen.audio_source.Loop = true;
        screen.audio_source.PlayOnAwake = true;
        screen.button_click_play = SoundBank.ButtonClick;
        screen.Reward_coins = hud.Reward1;
        screen.Reward_coins1 = hud.Reward2;

        // Links of the stallion.
        player.Player.Partner_btn = hud.Follow;
        player.Player.unfollow = hud.Unfollow;
        player.Player.Eat_btn = hud.Eat;
        player.Player.waterbar = hud.WaterBar;
        player.Player.healthbar = hud.HealthBar;
    }
}

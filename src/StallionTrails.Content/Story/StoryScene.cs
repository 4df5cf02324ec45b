using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Flow.Levels;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>
/// Scene 1, the story world every level is played in (layout: <see cref="StoryLayout"/>). The shared part builds the
/// ground, the homes, ponds, saddles, the stallion and the mare, the camera and the heads-up display; then one section
/// per level builds that level's actors and markers and sets their links on the level controller right where they
/// are made. Last come the links of the play screen and the stallion.
/// </summary>
public static class StoryScene
{
    public static void Build(World world)
    {
        StoryBuild b = Shared(world);
        level_1 levels = b.Levels;

        MeetTheMare(b);
        FeedTheMare(b);
        var race1 = WinTheFirstRace(b);
        DefeatTheRival(b);
        DefendTheHome(b);
        BringTheClanHome(b);
        DriveOffTheAttackers(b);
        FetchTheFoals(b);
        var race2 = WinTheSecondRace(b);
        ReturnToTheNewHome(b);

        GameObject animals = StoryAnimals.Build(world, b.Terrain, b.Ground(StoryLayout.AnimalMeadow));
        levels.Animaals = animals;

        var scenery = new List<Vector2>(StoryLayout.Food);
        scenery.AddRange(StoryLayout.Saddles);
        scenery.AddRange(StoryLayout.PartnerStarts);
        foreach (var (at, _) in StoryLayout.PlayerStarts) scenery.Add(at);
        scenery.AddRange(new[] { StoryLayout.OldPond, StoryLayout.NewPond, StoryLayout.RetreatPoint, StoryLayout.ClanHorse1, StoryLayout.ClanHorse2,
            StoryLayout.RevengeRival, StoryLayout.AttackerRival, StoryLayout.AnimalMeadow, StoryLayout.FinaleRival });
        scenery.AddRange(StoryLayout.Predators);
        scenery.AddRange(StoryLayout.FinalePredators);
        StoryProps.Scenery(world, b.Terrain, scenery, b.Hud.Minimap.Sheet);
        StoryProps.Meadow(world, b.Terrain);

        Camera(b);
        CutScene(b, race1.start.Transform, race1.finish.Transform);

        // Start points per level.
        for (int i = 0; i < LevelTexts.LevelCount; i++)
        {
            var (p, yaw) = StoryLayout.PlayerStarts[i];
            levels.player_positions.Add(StoryProps.Point(world, $"player start {i + 1}", b.Ground(p), null, yaw: yaw));
            levels.Partner_start_pos.Add(StoryProps.Point(world, $"mare start {i + 1}", b.Ground(StoryLayout.PartnerStarts[i])));
        }

        // Links of the level controller that every level uses.
        GameHudParts hud = b.Hud;
        levels.Player = b.Player.Root;
        levels.objective = hud.Objective;
        levels.Life_partner = b.Mare.GameObject;
        levels.breedbar = hud.BreedBar;
        levels.breed_bar = hud.BreedFill;
        levels.playscreen_panel = hud.Panel;
        levels.bottomtext = hud.BottomText;
        levels.joystick = hud.Joystick;
        levels.joystick2 = hud.Joystick2;
        levels.Player_mesh = b.Player.Body;
        levels.EndingCoins = hud.EndingCoins;
        // Only the current level's group is shown; the play screen switches them from the first frame.
        foreach (GameObject g in b.Groups) g.SetActive(false);
        hud.BottomText.SetActive(false);
        hud.BreedBar.SetActive(false);

        LinkPlayScreen(b);
        LinkStallion(b);
        StoryZones.Build(world, b.Terrain, new StoryZoneLinks(hud, b.Player, b.Mare, b.Screen, b.Groups, race1, race2, levels.Opponent!, levels.Opponent2!));
    }

    /// <summary>What every level stands on: sky, ground, controllers, HUD, homes, water, saddles, the stallion and the mare.</summary>
    private static StoryBuild Shared(World world)
    {
        world.Render.SkyColor = Palette.Sky;
        world.Render.FogColor = Palette.Fog;
        world.Render.FogStart = 70f;
        world.Render.FogEnd = 300f;
        world.Render.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));
        world.Navigation.CellSize = 1f;

        Terrain terrain = StoryTerrain.Build(world);
        Vector3 G(Vector2 p) => StoryProps.Ground(terrain, p);

        AdControllerObject.Build(world);

        // The controllers first, so the HUD's buttons can call them.
        GameObject flow = world.CreateObject("Level Controller");
        level_1 levels = flow.AddComponent<level_1>();
        GameObject screenObj = world.CreateObject("Play Screen");
        Play_Screen screen = screenObj.AddComponent<Play_Screen>();
        levels.play_Screen = screen;
        screen.Count_Check = levels;
        GameHudParts hud = GameHud.Build(world, screen, () => levels, terrain);
        AdTriggers.AttachToGame(hud);

        // Homes, water and saddles.
        MapSheet sheet = hud.Minimap.Sheet!;
        hud.Minimap.TurnsWithPlayer = world.Preferences.GetInt(PrefKeys.MinimapTurns) == 1;
        foreach (var (a, b) in StoryTerrain.TrackSegments) sheet.AddTrack(a, b);
        sheet.Add(new MapFeature(MapFeatureKind.Pond, StoryLayout.OldPond, new Vector2(StoryLayout.OldPondRadius)));
        sheet.Add(new MapFeature(MapFeatureKind.Pond, StoryLayout.NewPond, new Vector2(StoryLayout.NewPondRadius)));
        GameObject oldHome = StoryProps.Homestead(world, terrain, "old home", StoryLayout.OldHome, 200f, 70f, null, sheet);
        levels.Home = StoryProps.Point(world, "Home", G(StoryLayout.OldHome), oldHome.Transform, MapMarks.Home);
        levels.home2 = StoryProps.Homestead(world, terrain, "home2", StoryLayout.NewHome, 30f, 250f, null, sheet);
        levels.home_point = StoryProps.Point(world, "home_point", G(StoryLayout.NewHome));
        Pond.Build(world, G(StoryLayout.OldPond), StoryLayout.OldPondRadius, terrain);
        Pond.Build(world, G(StoryLayout.NewPond), StoryLayout.NewPondRadius, terrain);

        // One group per level, shown only while that level is current.
        var groups = new List<GameObject>();
        for (int i = 0; i < LevelTexts.LevelCount; i++) groups.Add(world.CreateObject($"level {i + 1} objects"));

        // The stallion and his mare.
        var (startAt, startYaw) = StoryLayout.PlayerStarts[0];
        UiJoystick stick = hud.Joystick.GetComponent<UiJoystick>()!;
        StoryActors.PlayerParts player = StoryActors.Stallion(world, G(startAt), startYaw, stick, terrain);
        Partner mare = StoryActors.FamilyHorse(world, "Mare", StoryActors.MareCoat, 1f, G(StoryLayout.PartnerStarts[0]), 200f, null,
            CreatureTable.Mare, sharedBar: hud.PartnerBar);

        return new StoryBuild
        {
            World = world, Terrain = terrain, Levels = levels, Screen = screen, Hud = hud, Groups = groups, Player = player, Mare = mare,
        };
    }

    /// <summary>How long the sparkle of meeting the mare, or of a clan horse joining, plays before it goes out.</summary>
    private const float CelebrationSeconds = 5f;

    /// <summary>Level index 0: the mare out on the meadow with her beacon and the sparkle of the first meeting.</summary>
    private static void MeetTheMare(StoryBuild b)
    {
        GameObject meetEffect = Effects.Sparkles(b.World, "ParticleLVL1", Palette.Gold, 2.5f);
        meetEffect.GetComponent<SparkleLoop>()!.Lifetime = CelebrationSeconds;
        meetEffect.Transform.SetParent(b.Mare.Transform, keepWorld: false);
        meetEffect.SetActive(false);
        GameObject beacon = Effects.Beacon(b.World, "getlevel", Palette.Gold);
        beacon.Transform.SetParent(b.Mare.Transform, keepWorld: false);
        beacon.SetActive(false);
        b.Levels.ParticleLVL1 = meetEffect;
        b.Levels.getlevel = beacon;
    }

    /// <summary>Level index 1: the mare's eating effect (the food lies out in every level: <see cref="StoryZones"/>).</summary>
    private static void FeedTheMare(StoryBuild b)
    {
        GameObject eatEffect = Effects.Sparkles(b.World, "partner_eateffect", Palette.GrassLight, 1.2f);
        eatEffect.Transform.SetParent(b.Mare.Transform, keepWorld: false);
        eatEffect.Transform.LocalPosition = new Vector3(0, 0.3f, 1.6f);
        eatEffect.SetActive(false);
        b.Levels.partner_eateffect = eatEffect;
    }

    /// <summary>Level index 2: the first race track and its rival, who lives outside the level groups (the set-up shows him).</summary>
    private static (GameObject zone, GameObject start, GameObject finish, List<Transform> route) WinTheFirstRace(StoryBuild b)
    {
        var race = StoryProps.Race(b.World, b.Terrain, "race", "", StoryLayout.RaceZone, StoryLayout.RaceStart, StoryLayout.RaceRoute,
            b.Group(StoryLevels.WinTheFirstRace));
        GameObject rival = StoryActors.RaceRival(b.World, "Opponent", StoryActors.RivalCoat, b.Ground(StoryLayout.RivalStart),
            race.start.Transform.EulerAngles.Y, race.route, StoryLayout.RivalSpeed, null);
        rival.SetActive(false);
        b.Levels.Opponent = rival;
        b.Levels.lastposit = race.finish;
        b.Levels.Chapter<Game.Flow.Levels.WinTheFirstRace>(StoryLevels.WinTheFirstRace).StartZone = race.zone;
        return race;
    }

    /// <summary>Level index 3: the beaten rival waiting near home, and the two new foals.</summary>
    private static void DefeatTheRival(StoryBuild b)
    {
        Transform group = b.Group(StoryLevels.DefeatTheRival);
        Enemy_still rival = StoryActors.StillRival(b.World, "opponent", b.Ground(StoryLayout.RevengeRival), 220f, group, CreatureTable.RevengeRival);
        rival.Enemy = b.Player.Root; // the level switches the hunt on: he comes for the stallion
        StoryActors.FamilyHorse(b.World, "foal", StoryActors.FoalCoats[0], 0.6f, b.Ground(StoryLayout.Foal1), 90f, group, CreatureTable.Foal);
        StoryActors.FamilyHorse(b.World, "foal", StoryActors.FoalCoats[1], 0.6f, b.Ground(StoryLayout.Foal2), 250f, group, CreatureTable.Foal);
        b.Levels.opponent = rival.GameObject;
    }

    /// <summary>Level index 4: predators round the home.</summary>
    private static void DefendTheHome(StoryBuild b)
    {
        for (int i = 0; i < StoryLayout.Predators.Length; i++)
            b.Levels.enemies.Add(StoryActors.Predator(b.World, $"predator {i + 1}", b.Ground(StoryLayout.Predators[i]), i * 90f,
                b.Group(StoryLevels.DefendTheHome), i == 0 ? CreatureTable.HomePredator : CreatureTable.Predator).GameObject);
    }

    /// <summary>Level index 5: the two clan horses far out, and the sparkle when one joins.</summary>
    private static void BringTheClanHome(StoryBuild b)
    {
        Transform group = b.Group(StoryLevels.BringTheClanHome);
        Partner clan1 = StoryActors.FamilyHorse(b.World, "clan horse 1", StoryActors.ClanCoats[0], 1f, b.Ground(StoryLayout.ClanHorse1), 30f, group, CreatureTable.ClanHorse);
        Partner clan2 = StoryActors.FamilyHorse(b.World, "clan horse 2", StoryActors.ClanCoats[1], 1f, b.Ground(StoryLayout.ClanHorse2), 120f, group, CreatureTable.ClanHorse);
        StoryProps.Marker(b.World, clan1.GameObject, MapMarks.Family);
        StoryProps.Marker(b.World, clan2.GameObject, MapMarks.Family);
        GameObject joinEffect = Effects.Sparkles(b.World, "Particle", Palette.Gold, 2f);
        joinEffect.GetComponent<SparkleLoop>()!.Lifetime = CelebrationSeconds;
        joinEffect.Transform.SetParent(b.Player.Root.Transform, keepWorld: false);
        joinEffect.SetActive(false);
        b.Levels.clan_mem1 = clan1.GameObject;
        b.Levels.clan_mem2 = clan2.GameObject;
        b.Levels.Particle = joinEffect;
    }

    /// <summary>Level index 6: the attackers and where they run to.</summary>
    private static void DriveOffTheAttackers(StoryBuild b)
    {
        Transform group = b.Group(StoryLevels.DriveOffTheAttackers);
        Enemy_still rival = StoryActors.StillRival(b.World, "attacker rival", b.Ground(StoryLayout.AttackerRival), 250f, group, CreatureTable.AttackerRival);
        Enemy wolf = StoryActors.Predator(b.World, "attacker predator", b.Ground(StoryLayout.AttackerWolf), 240f, group, CreatureTable.Predator);
        b.Levels.enemieslvl7.Add(rival.GameObject);
        b.Levels.enemieslvl7.Add(wolf.GameObject);
        b.Levels.pointt = StoryProps.Point(b.World, "pointt", b.Ground(StoryLayout.RetreatPoint), group);
    }

    /// <summary>Level index 7: the foals to fetch, and the new home's map icon.</summary>
    private static void FetchTheFoals(StoryBuild b)
    {
        Transform group = b.Group(StoryLevels.FetchTheFoals);
        Partner kid1 = StoryActors.FamilyHorse(b.World, "kid1", StoryActors.FoalCoats[0], 0.6f, b.Ground(StoryLayout.Foal1), 90f, group, CreatureTable.Foal);
        Partner kid2 = StoryActors.FamilyHorse(b.World, "kid2", StoryActors.FoalCoats[1], 0.6f, b.Ground(StoryLayout.Foal2), 250f, group, CreatureTable.Foal);
        StoryProps.Marker(b.World, kid1.GameObject, MapMarks.Family);
        StoryProps.Marker(b.World, kid2.GameObject, MapMarks.Family);
        GameObject iconAt = StoryProps.Point(b.World, "new home icon", b.Ground(StoryLayout.NewHome));
        GameObject homeIcon = StoryProps.Marker(b.World, iconAt, MapMarks.Home);
        homeIcon.SetActive(false);
        b.Levels.kid1 = kid1.GameObject;
        b.Levels.kid2 = kid2.GameObject;
        b.Levels.homeiconlvl8 = homeIcon;
    }

    /// <summary>Level index 8: the second race track, from near the new home, and its rival.</summary>
    private static (GameObject zone, GameObject start, GameObject finish, List<Transform> route) WinTheSecondRace(StoryBuild b)
    {
        Transform group = b.Group(StoryLevels.WinTheSecondRace);
        var race = StoryProps.Race(b.World, b.Terrain, "race2", "2", StoryLayout.Race2Zone, StoryLayout.Race2Start, StoryLayout.Race2Route, group);
        GameObject rival = StoryActors.RaceRival(b.World, "Opponent2", StoryActors.Rival2Coat, b.Ground(StoryLayout.Rival2Start),
            race.start.Transform.EulerAngles.Y, race.route, StoryLayout.Rival2Speed, group);
        b.Levels.Opponent2 = rival;
        b.Levels.lastposit2 = race.finish;
        b.Levels.Chapter<Game.Flow.Levels.WinTheSecondRace>(StoryLevels.WinTheSecondRace).StartZone = race.zone;
        return race;
    }

    /// <summary>Level index 9: the enemies of the finale round the new home, shown when the revenge hint comes.</summary>
    private static void ReturnToTheNewHome(StoryBuild b)
    {
        Transform group = b.Group(StoryLevels.ReturnToTheNewHome);
        var finale = b.Levels.Chapter<Game.Flow.Levels.ReturnToTheNewHome>(StoryLevels.ReturnToTheNewHome);
        Enemy_still rival = StoryActors.StillRival(b.World, "revenge rival", b.Ground(StoryLayout.FinaleRival), 200f, group, CreatureTable.FinaleRival);
        finale.Avengers.Add(rival.GameObject);
        for (int i = 0; i < StoryLayout.FinalePredators.Length; i++)
            finale.Avengers.Add(StoryActors.Predator(b.World, $"revenge predator {i + 1}", b.Ground(StoryLayout.FinalePredators[i]), i * 120f, group, CreatureTable.FinalePredator).GameObject);
        foreach (GameObject o in finale.Avengers) o.SetActive(false);
    }

    /// <summary>Camera behind and above the stallion; the second stick swings it round.</summary>
    private static void Camera(StoryBuild b)
    {
        GameObject camObj = b.World.CreateObject("Main Camera");
        camObj.AddComponent<Camera>().FieldOfView = 55f;
        var follow = camObj.AddComponent<cameraaafollow>();
        // The camera looks at a point over the withers, so the horse sits in the lower middle of the view.
        GameObject anchor = b.World.CreateObject("camera anchor", b.Player.Root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 1.6f, 0.6f);
        follow.target = anchor.Transform;
        follow.offsetPosition = new Vector3(0, 1.9f, -8f);
        var turn = camObj.AddComponent<CameraTurn>();
        turn.Follow = follow;
        turn.Stick = b.Hud.Joystick2.GetComponent<UiJoystick>();
        turn.Rider = b.Player.Rider;
        var clearance = camObj.AddComponent<CameraClearance>();
        clearance.Follow = follow;
        clearance.Rider = b.Player.Rider;
        clearance.Blockers = CameraBlockers.Collect(b.World);
        b.Hud.Minimap.Player = b.Hud.LargeMap.Player = b.Player.Root.Transform;
        HudMap.LinkGuide(b.Hud, b.Levels);
    }

    /// <summary>The cut-scene before the first race.</summary>
    private static void CutScene(StoryBuild b, Transform raceStart, Transform raceFinish)
    {
        TimelineAsset cut = StoryCutScene.Build(b.World, b.Terrain, raceStart, raceFinish, b.Screen, out GameObject cutObjects, out Transform cutCamera);
        GameObject director = b.World.CreateObject("Timeline");
        var pd = director.AddComponent<PlayableDirector>();
        pd.Asset = cut;
        pd.CameraBinding = cutCamera;
        b.Levels.Timeline = pd;
        b.Levels.TIME_LINE_OBJECTS = cutObjects;
    }

    /// <summary>The play screen's links: its screens, the stallion's coats, the level zone, the map, the level groups.</summary>
    private static void LinkPlayScreen(StoryBuild b)
    {
        World world = b.World;
        Play_Screen screen = b.Screen;
        GameHudParts hud = b.Hud;

        // The level zone at the old home: standing in it offers the level prompt.
        GameObject cube = StoryProps.Zone(world, "levelcube", "Untagged", b.Ground(StoryLayout.OldHome), new Vector3(10, 4, 10));
        cube.AddComponent<saddle_pick>();

        screen.PlayScreen.AddRange(hud.Screens);
        HorseRig rig = b.Player.Rig;
        MeshRenderer bodyRenderer = b.Player.Body.GetComponent<MeshRenderer>()!;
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
        screen.levels.AddRange(b.Groups);
        screen.saddle = hud.Saddles;
        screen.objective = hud.Objective;
        screen.qmxicon = StoryProps.Marker(world, b.Mare.GameObject, MapMarks.Partner);
        screen.in_level_objText = hud.Hint;
        screen.audio_source = screen.GameObject.AddComponent<AudioSource>();
        screen.audio_source.Clip = SoundBank.MenuMusic;
        screen.audio_source.Loop = true;
        screen.audio_source.PlayOnAwake = true;
        screen.button_click_play = SoundBank.ButtonClick;
        screen.Reward_coins = hud.Reward1;
        screen.Reward_coins1 = hud.Reward2;
    }

    private static void LinkStallion(StoryBuild b)
    {
        Player player = b.Player.Player;
        player.Partner_btn = b.Hud.Follow;
        player.unfollow = b.Hud.Unfollow;
        player.Eat_btn = b.Hud.Eat;
        player.waterbar = b.Hud.WaterBar;
        player.healthbar = b.Hud.HealthBar;
    }
}

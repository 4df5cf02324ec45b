using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>The heads-up display and the six in-game screens, with the links the behaviours use.</summary>
public sealed class GameHudParts
{
    public required GameObject Canvas { get; init; }
    public required List<GameObject> Screens { get; init; }
    public required GameObject Panel { get; init; }
    public required UiImage HealthBar { get; init; }
    public required UiImage WaterBar { get; init; }
    public required UiImage PartnerBar { get; init; }
    public required GameObject BreedBar { get; init; }
    public required UiImage BreedFill { get; init; }
    public required UiText Hint { get; init; }
    public required UiText Saddles { get; init; }
    public required UiText Objective { get; init; }
    public required UiText Reward1 { get; init; }
    public required UiText Reward2 { get; init; }
    public required GameObject BottomText { get; init; }
    public required GameObject Follow { get; init; }
    public required GameObject Unfollow { get; init; }
    public required GameObject Eat { get; init; }
    public required GameObject Drink { get; init; }
    public required GameObject PickUp { get; init; }
    public required GameObject Drop { get; init; }
    public required GameObject Attack { get; init; }
    public required GameObject BackKick { get; init; }
    public required GameObject Heal { get; init; }
    public required GameObject Joystick { get; init; }
    public required GameObject Joystick2 { get; init; }
    public required GameObject Map { get; init; }
    public required UiMinimap Minimap { get; init; }
    public required UiMinimap LargeMap { get; init; }
    public required UiGoalPointer GoalPointer { get; init; }
    public required GameObject WantLevel { get; init; }
    /// <summary>The coin count on the story's closing screen.</summary>
    public required UiText EndingCoins { get; init; }
}

/// <summary>
/// Builds the game scene's canvas: screen 0 is the heads-up display (bars, hint line, saddles, action
/// controls, the two sticks and the minimap); 1 a pause panel; 2 failure; 3 level clear; 4 the level
/// objective; 5 the cut-scene frame. Every control shows its key.
/// </summary>
public static class GameHud
{
    private static readonly Vector2 ActionSize = new(156, 54);

    /// <summary>The hint line's width and how far right of the middle it sits: between the coin counter (right edge 510)
    /// and the pause button (left edge 928) of the 1280-wide canvas.</summary>
    private const float HintWidth = 400f, HintShift = 79f;

    public static GameHudParts Build(World world, Play_Screen screen, Func<level_1?> levels, Terrain terrain)
    {
        Transform canvas = UiFactory.Canvas(world, "Game Canvas").Transform;

        // Screen 0: play. The panel holds everything that the cut-scene hides.
        GameObject play = UiFactory.Group(canvas, "screen 0 play");
        GameObject panel = UiFactory.Group(play.Transform, "play panel");

        // First in the panel, so every control draws over the guidance marker.
        var goalPointer = UiFactory.Group(panel.Transform, "goal pointer").AddComponent<UiGoalPointer>();
        GameObject bars = UiFactory.Panel(panel.Transform, "bars", Anchor.TopLeft, new Vector2(16, 16), new Vector2(330, 132), blocks: false);
        UiImage health = UiFactory.Bar(bars.Transform, "health bar", Anchor.TopLeft, new Vector2(58, 18), new Vector2(250, 24), Palette.Health, "heart");
        UiImage water = UiFactory.Bar(bars.Transform, "water bar", Anchor.TopLeft, new Vector2(58, 54), new Vector2(250, 24), Palette.WaterBar, "drop");
        UiImage mare = UiFactory.Bar(bars.Transform, "mare bar", Anchor.TopLeft, new Vector2(58, 90), new Vector2(250, 24), Palette.Gold, "horse");
        GameObject breed = UiFactory.Panel(panel.Transform, "breeding", Anchor.TopLeft, new Vector2(16, 156), new Vector2(330, 52), blocks: false);
        UiImage breedFill = UiFactory.Bar(breed.Transform, "breeding bar", Anchor.TopLeft, new Vector2(58, 14), new Vector2(250, 24), Palette.Breeding, "heart", fill: 0f);
        // At 4:3 the bars' panel would reach under the banner at the top centre: it and its bars get narrower.
        NarrowCanvas.Place(bars, NarrowCanvas.Squarish, new Vector2(16, 16), new Vector2(300, 132));
        NarrowCanvas.Place(breed, NarrowCanvas.Squarish, new Vector2(16, 156), new Vector2(300, 52));
        static void Narrower(UiImage fill)
        {
            GameObject bar = fill.Transform.Parent!.GameObject;
            NarrowCanvas.Place(bar, NarrowCanvas.Squarish, bar.GetComponent<UiRect>()!.Position, new Vector2(226, 24));
        }
        Narrower(health);
        Narrower(water);
        Narrower(mare);
        Narrower(breedFill);

        // The hint line (and the race count) in the gap between the counters at the left and the pause button at the
        // right, under the banner: a long hint wraps there rather than run over the coin counter.
        UiText hint = UiFactory.Text(panel.Transform, "hint", "", Anchor.Top, new Vector2(HintShift, 84), new Vector2(HintWidth, 90), 26f, color: Palette.Gold);
        hint.Wrap = true;
        hint.VerticalAlign = 0f;
        // Under the hint line, where no control or stick hint can meet it, on a panel so it reads over the start gate.
        GameObject bottom = UiFactory.Panel(panel.Transform, "bottom text", Anchor.Top, new Vector2(0, 178), new Vector2(560, 54), blocks: false);
        UiText caption = UiFactory.Text(bottom.Transform, "text", "Win the race to make your mare proud: follow the purple flag.", Anchor.Stretch, Vector2.Zero, new Vector2(-24, 0), 22f, color: Palette.Text);
        caption.Wrap = true;
        NarrowCanvas.Place(bottom, NarrowCanvas.Squarish, new Vector2(-42, 178), new Vector2(536, 54)); // as the messages that share its place

        GameObject saddleBox = UiFactory.Panel(panel.Transform, "saddles", Anchor.TopLeft, new Vector2(360, 16), new Vector2(120, 52), blocks: false);
        UiFactory.Image(saddleBox.Transform, "icon", Anchor.Left, new Vector2(10, 0), new Vector2(34, 34), Palette.Gold, UiShape.Icon, "saddle");
        UiText saddles = UiFactory.Text(saddleBox.Transform, "count", "0", Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0), 28f, TextAlign.Left);
        CoinBadge.Build(panel.Transform, "coin counter", Anchor.TopLeft, new Vector2(360, 80), new Vector2(150, 52));
        // Narrower than 16:9 the saddles would lie under the banner: both counters go under the bars, one above the other.
        NarrowCanvas.Place(saddleBox, NarrowCanvas.Narrower, new Vector2(16, 216));
        NarrowCanvas.Place(panel.Transform.Find("coin counter")!.GameObject, NarrowCanvas.Narrower, new Vector2(16, 276));

        // Actions: a two-column grid in the bottom-right corner that closes up around the buttons on offer.
        Transform actions = UiFactory.Group(panel.Transform, "actions", Anchor.BottomRight, new Vector2(-16, -16), new Vector2(322, 302)).Transform;
        var grid = actions.GameObject.AddComponent<UiGridLayout>();
        grid.Cell = ActionSize;
        grid.Gap = new Vector2(10, 8);
        static UiButton B(GameObject o) => o.GetComponent<UiButton>()!;
        GameObject Action(string name, string label, Key key, int col, int row, Rgba color, string? icon = null) =>
            UiFactory.Button(actions, name, label, Anchor.TopLeft, new Vector2(col * 166, row * 62), ActionSize, key, null, color, 22f, icon).GameObject;
        GameObject follow = Action("follow", "Follow", Key.F, 0, 0, Palette.Button);
        GameObject unfollow = Action("stop following", "Stay", Key.G, 1, 0, Palette.ButtonAlt);
        GameObject eat = Action("eat", "Eat", Key.E, 0, 1, new Rgba(120, 150, 50));
        GameObject drink = Action("drink", "Drink", Key.R, 1, 1, Palette.WaterBar);
        GameObject pick = Action("pick up", "Pick up", Key.T, 0, 2, Palette.ButtonAlt);
        GameObject drop = Action("drop", "Drop", Key.Y, 1, 2, Palette.ButtonAlt);
        GameObject attack = Action("attack", "Attack", Key.Space, 0, 3, Palette.ButtonWarn);
        GameObject kick = Action("back kick", "Kick", Key.K, 1, 3, Palette.ButtonWarn);
        GameObject heal = Action("heal", "Heal", Key.H, 1, 4, new Rgba(176, 128, 40));
        // Second keys, for the gamepad (Desktop's key map): X (E) eats or drinks, Y (F) follows or stays, the d-pad's
        // down (L) picks up or drops, RT (J) attacks, LT (C) kicks, the d-pad's up (X) heals. Each pair shows one
        // control at a time, and one press clicks one control, so a shared key acts on the one on offer.
        B(drink).AltKey = Key.E;
        B(unfollow).AltKey = Key.F;
        B(pick).AltKey = Key.L;
        B(drop).AltKey = Key.L;
        B(attack).AltKey = Key.J;
        B(kick).AltKey = Key.C;
        B(heal).AltKey = Key.X;
        eat.SetActive(false);
        drink.SetActive(false);
        pick.SetActive(false);
        drop.SetActive(false);

        UiJoystick stick = UiFactory.Joystick(panel.Transform, "joystick", Anchor.BottomLeft, new Vector2(40, -44), 190f, move: true);
        // The hints sit under the sticks, so they still read in place once the sticks fade out for the keyboard.
        UiFactory.Text(stick.Transform, "label", "Move: WASD or arrows, Shift gallops", Anchor.BottomLeft, new Vector2(0, 30), new Vector2(380, 26), 20f, TextAlign.Left, Palette.TextDim);
        UiJoystick look = UiFactory.Joystick(panel.Transform, "joystick2", Anchor.BottomRight, new Vector2(-348, -44), 130f, move: false);
        UiFactory.Text(look.Transform, "label", "Look: Q / Z", Anchor.Bottom, new Vector2(0, 30), new Vector2(200, 26), 20f, color: Palette.TextDim);

        var smallMap = HudMap.Build(panel.Transform, terrain);
        UiButton pause = UiFactory.Button(panel.Transform, "pause", "", Anchor.TopRight, new Vector2(-(HudMap.Margin + HudMap.MinimapSide + 10), HudMap.Margin), new Vector2(96, 52), Key.P,
            () => screen.Onclick_Playscreen(Play_Screen.ButtonPanel), Palette.ButtonAlt, icon: "pause");
        pause.AltKey = Key.Escape;
        // At 4:3 the banner at the top centre reaches the pause button: it goes under the map, and the map's button under it.
        NarrowCanvas.Place(pause.GameObject, NarrowCanvas.Squarish, new Vector2(-HudMap.Margin, HudMap.Margin + HudMap.MinimapSide + 10));
        NarrowCanvas.Place(smallMap.Open.GameObject, NarrowCanvas.Squarish, new Vector2(-HudMap.Margin, HudMap.Margin + HudMap.MinimapSide + 72));

        HudMapParts maps = HudMap.BuildLarge(play.Transform, terrain, smallMap);

        GameObject prompt = UiFactory.Panel(play.Transform, "level prompt", Anchor.Center, new Vector2(0, -60), new Vector2(480, 170));
        UiFactory.Text(prompt.Transform, "title", "Ready for the next chapter?", Anchor.Top, new Vector2(0, 18), new Vector2(440, 40), 28f, color: Palette.Gold);
        UiFactory.Button(prompt.Transform, "start level", "Start", Anchor.BottomLeft, new Vector2(30, -22), new Vector2(190, 56), Key.Enter, screen.Lvl_Load);
        UiFactory.Button(prompt.Transform, "not now", "Not now", Anchor.BottomRight, new Vector2(-30, -22), new Vector2(190, 56), Key.N,
            () => world.FindObjectOfType<saddle_pick>()?.no(), Palette.ButtonAlt);
        prompt.SetActive(false);

        var screens = new List<GameObject> { play, Pause(canvas, screen), Failure(canvas, screen) };
        GameObject clear = LevelClear(canvas, screen, out UiText reward1, out UiText reward2);
        screens.Add(clear);
        screens.Add(ObjectiveScreen(canvas, screen, out UiText objective));
        screens.Add(CutSceneFrame(canvas, levels));
        screens.Add(StoryEndScreen.Build(canvas, screen, out UiText endingCoins));

        return new GameHudParts
        {
            Canvas = canvas.GameObject, Screens = screens, Panel = panel, HealthBar = health, WaterBar = water, PartnerBar = mare,
            BreedBar = breed, BreedFill = breedFill, Hint = hint, Saddles = saddles, Objective = objective, Reward1 = reward1,
            Reward2 = reward2, BottomText = bottom, Follow = follow, Unfollow = unfollow, Eat = eat, Drink = drink, PickUp = pick,
            Drop = drop, Attack = attack, BackKick = kick, Heal = heal, Joystick = stick.GameObject, Joystick2 = look.GameObject,
            Map = maps.Map, Minimap = maps.Minimap, LargeMap = maps.LargeMinimap, GoalPointer = goalPointer, WantLevel = prompt, EndingCoins = endingCoins,
        };
    }

    private static GameObject Pause(Transform canvas, Play_Screen screen)
    {
        // The world goes on behind this panel (the play screen keeps time running on screen 1), so it is a menu, not a pause.
        GameObject s = UiFactory.Backdrop(canvas, "screen 1 game menu", new Rgba(0, 0, 0, 120));
        CoinBadge.Build(s.Transform, "coin counter", Anchor.TopRight, new Vector2(-20, 20), new Vector2(210, 58), fontSize: 30f);
        GameObject p = UiFactory.Panel(s.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(420, 380));
        // At 4:3 the rectangle banner in the bottom-right corner would cover the panel's lower buttons.
        NarrowCanvas.Place(p, NarrowCanvas.Squarish, new Vector2(0, -90));
        UiFactory.Text(p.Transform, "title", "Game menu", Anchor.Top, new Vector2(0, 18), new Vector2(380, 56), 44f, color: Palette.Gold);
        UiFactory.Button(p.Transform, "resume", "Back to the ride", Anchor.Top, new Vector2(0, 90), new Vector2(320, 56), Key.P, () => screen.Onclick_Playscreen(Play_Screen.Play), icon: "play")
            .AltKey = Key.Escape;
        UiFactory.Button(p.Transform, "coins", "+60 coins", Anchor.Top, new Vector2(0, 156), new Vector2(320, 56), Key.V, () =>
        {
            screen.watchvideo();
            MarloTeskControllerUpdate.Instance?.ShowRewardedAd();
        }, new Rgba(176, 128, 40), icon: "coin");
        UiFactory.Button(p.Transform, "reload", "Restart level", Anchor.Top, new Vector2(0, 222), new Vector2(320, 56), Key.R, screen.Reload_scen, Palette.ButtonAlt);
        UiFactory.Button(p.Transform, "home", "Main menu", Anchor.Top, new Vector2(0, 288), new Vector2(320, 56), Key.Q, screen.Home, Palette.ButtonWarn, icon: "home");
        return s;
    }

    private static GameObject Failure(Transform canvas, Play_Screen screen)
    {
        GameObject s = UiFactory.Backdrop(canvas, "screen 2 failure", new Rgba(40, 0, 0, 130));
        GameObject p = UiFactory.Panel(s.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(520, 300));
        NarrowCanvas.Place(p, NarrowCanvas.Squarish, new Vector2(0, -70)); // clear of the rectangle banner at 4:3
        UiFactory.Text(p.Transform, "title", "Mission failed", Anchor.Top, new Vector2(0, 24), new Vector2(480, 60), 48f, color: Palette.Health);
        UiFactory.Text(p.Transform, "body", "Your herd needs you. Try again!", Anchor.Top, new Vector2(0, 96), new Vector2(480, 34), 24f);
        UiFactory.Button(p.Transform, "reload", "Try again", Anchor.Bottom, new Vector2(-115, -30), new Vector2(210, 58), Key.Enter, screen.Reload_scen);
        UiFactory.Button(p.Transform, "home", "Menu", Anchor.Bottom, new Vector2(115, -30), new Vector2(210, 58), Key.Escape, screen.Home, Palette.ButtonAlt, icon: "home");
        return s;
    }

    private static GameObject LevelClear(Transform canvas, Play_Screen screen, out UiText reward1, out UiText reward2)
    {
        GameObject s = UiFactory.Backdrop(canvas, "screen 3 level clear", new Rgba(0, 20, 0, 110));
        GameObject p = UiFactory.Panel(s.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(560, 400));
        UiFactory.Image(p.Transform, "star", Anchor.Top, new Vector2(0, 12), new Vector2(64, 64), Palette.Gold, UiShape.Icon, "star");
        UiFactory.Text(p.Transform, "title", "Level complete!", Anchor.Top, new Vector2(0, 80), new Vector2(520, 60), 48f, color: Palette.Gold);
        GameObject coins = UiFactory.Panel(p.Transform, "reward", Anchor.Top, new Vector2(-110, 152), new Vector2(200, 60), new Rgba(0, 0, 0, 120), blocks: false);
        UiFactory.Image(coins.Transform, "coin", Anchor.Left, new Vector2(12, 0), new Vector2(38, 38), Palette.Gold, UiShape.Icon, "coin");
        reward1 = UiFactory.Text(coins.Transform, "amount", "", Anchor.Stretch, new Vector2(24, 0), new Vector2(-70, 0), 32f, TextAlign.Left, Palette.Gold);
        GameObject bonus = UiFactory.Panel(p.Transform, "reward total", Anchor.Top, new Vector2(110, 152), new Vector2(200, 60), new Rgba(0, 0, 0, 120), blocks: false);
        UiFactory.Text(bonus.Transform, "label", "earned", Anchor.Left, new Vector2(14, 0), new Vector2(80, 40), 22f, TextAlign.Left, Palette.TextDim);
        reward2 = UiFactory.Text(bonus.Transform, "amount", "", Anchor.Right, new Vector2(-14, 0), new Vector2(90, 40), 32f, TextAlign.Right, Palette.Gold);
        UiFactory.Button(p.Transform, "continue", "Continue", Anchor.Bottom, new Vector2(0, -96), new Vector2(320, 58), Key.Enter, () =>
        {
            screen.Level_Clear_next();
            screen.Lvl_Load();
        }, icon: "play");
        UiFactory.Button(p.Transform, "reload", "Replay", Anchor.Bottom, new Vector2(-105, -26), new Vector2(200, 54), Key.R, screen.Reload_scen, Palette.ButtonAlt);
        UiFactory.Button(p.Transform, "home", "Menu", Anchor.Bottom, new Vector2(105, -26), new Vector2(200, 54), Key.Escape, screen.Home, Palette.ButtonAlt, icon: "home");
        return s;
    }

    private static GameObject ObjectiveScreen(Transform canvas, Play_Screen screen, out UiText objective)
    {
        GameObject s = UiFactory.Backdrop(canvas, "screen 4 objective", new Rgba(0, 0, 0, 90));
        GameObject p = UiFactory.Panel(s.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(760, 320));
        UiFactory.Text(p.Transform, "title", "Your task", Anchor.Top, new Vector2(0, 20), new Vector2(700, 50), 40f, color: Palette.Gold);
        objective = UiFactory.Text(p.Transform, "objective", "", Anchor.Top, new Vector2(0, 84), new Vector2(680, 130), 28f);
        objective.Wrap = true;
        UiFactory.Button(p.Transform, "play", "Play", Anchor.Bottom, new Vector2(0, -26), new Vector2(260, 60), Key.Enter,
            () => screen.Onclick_Playscreen(Play_Screen.Play), icon: "play");
        return s;
    }

    private static GameObject CutSceneFrame(Transform canvas, Func<level_1?> levels)
    {
        GameObject s = UiFactory.Group(canvas, "screen 5 cut-scene");
        UiFactory.Image(s.Transform, "top bar", Anchor.Top, Vector2.Zero, new Vector2(4000, 78), Rgba.Black);
        UiFactory.Image(s.Transform, "bottom bar", Anchor.Bottom, Vector2.Zero, new Vector2(4000, 78), Rgba.Black);
        // Left in the bar, so a banner at the bottom centre leaves it readable.
        UiFactory.Text(s.Transform, "caption", "The rival waits at the start line...", Anchor.BottomLeft, new Vector2(40, -22), new Vector2(420, 36), 26f, TextAlign.Left, Palette.TextDim);
        UiFactory.Button(s.Transform, "skip", "Skip", Anchor.BottomRight, new Vector2(-20, -12), new Vector2(150, 52), Key.Enter,
            () => levels()?.stoptimeline(), Palette.ButtonAlt);
        return s;
    }
}

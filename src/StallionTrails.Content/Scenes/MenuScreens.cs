/*
 * Builds the user interface of the main menu on one canvas and hands the parts that change at run
 * time to Menu_Code. Build calls one method per screen; each makes its widgets, binds the buttons
 * to methods of the menu and returns the screen's root object. A root's position in menu.Screen is
 * its screen number, and the buttons pass the same numbers to Onclick_Selecttion. Preferences are
 * read while the settings screen is built, and the map button writes its choice back at once.
 * MenuScene.Build calls this last, when the menu already has its horses and camera points.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>
/// The menu's canvas: a coin badge over everything, then screens 0 to 5 (start-up loading, main menu,
/// horses, levels, settings, loading into the game) and the not-enough-coins notice.
/// </summary>
internal static class MenuScreens
{
    private static readonly Vector2 BackSize = new(200, 54);

    // How far the horse stand stands off the bottom edge: above a 50-high banner at the bottom centre.
    private const float StandLift = 60f;

    /// <summary>
    /// Expects menu.Screen to be empty, because the screens are appended and their numbers count
    /// from the start of the list.
    /// </summary>
    public static void Build(World world, Menu_Code menu)
    {
        Transform canvas = UiFactory.Canvas(world, "Menu Canvas").Transform;
        IPreferences prefs = world.Preferences;

        // The badge hangs on the canvas and not on a screen, so switching a screen on or off
        // leaves it alone.
        menu.Player_coins = CoinBadge.Build(canvas, "coin badge", Anchor.TopRight, new Vector2(-20, 20), new Vector2(210, 58), fontSize: 30f);

        // The order of these six calls is the numbering: Horses is added third and so is screen 2.
        // Moving or inserting one would send the buttons that call Onclick_Selecttion to the wrong
        // screen.
        menu.Screen.Add(StartupLoading(canvas, menu));
        menu.Screen.Add(MainMenu(canvas, menu));
        menu.Screen.Add(Horses(canvas, menu));
        menu.Screen.Add(Levels(canvas, menu));
        menu.Screen.Add(Settings(canvas, menu, prefs));
        menu.Screen.Add(LoadingIntoGame(canvas, menu));

        // The notice stays out of menu.Screen, so it has no number, and Menu_Code reaches it
        // through NOcoins.
        GameObject noCoins = UiFactory.Panel(canvas, "no coins", Anchor.Center, new Vector2(0, -40), new Vector2(520, 170), new Rgba(70, 22, 18, 225));
        UiFactory.Image(noCoins.Transform, "coin", Anchor.Left, new Vector2(26, 0), new Vector2(70, 70), Palette.Gold, UiShape.Icon, "coin");
        UiFactory.Text(noCoins.Transform, "title", "Not enough coins", Anchor.TopLeft, new Vector2(120, 34), new Vector2(380, 44), 34f, TextAlign.Left, Palette.Gold);
        UiFactory.Text(noCoins.Transform, "hint", "Clear levels or watch a video\nto earn more.", Anchor.TopLeft, new Vector2(120, 84), new Vector2(380, 60), 22f, TextAlign.Left);
        menu.NOcoins = noCoins;
    }

    private static GameObject StartupLoading(Transform canvas, Menu_Code menu)
    {
        GameObject s = LoadingScreen(canvas, "screen 0 loading", "Stallion Trails", 76f, "Lead your herd home", 28f, "Loading...", out UiImage bar);
        // This bar and the one of screen 5 go into separate fields of the menu, so each load fills
        // its own.
        menu.loading_bar = bar;
        return s;
    }

    private static GameObject MainMenu(Transform canvas, Menu_Code menu)
    {
        GameObject s = UiFactory.Group(canvas, "screen 1 main menu");
        UiText title = UiFactory.Text(s.Transform, "title", "Stallion Trails", Anchor.TopLeft, new Vector2(40, 26), new Vector2(600, 80), 64f, TextAlign.Left, Palette.Gold);
        UiText subtitle = UiFactory.Text(s.Transform, "subtitle", "A horse family adventure", Anchor.TopLeft, new Vector2(44, 100), new Vector2(600, 34), 26f, TextAlign.Left, Palette.TextDim);
        // Narrower than 16:9 the title's end would lie under the banner at the top centre: both lines move down below it.
        NarrowCanvas.Place(title.GameObject, NarrowCanvas.Narrower, new Vector2(40, 56));
        // Both lines drop by 30, the title from 26 to 56 and the subtitle from 100 to 130, which
        // keeps the distance between them.
        NarrowCanvas.Place(subtitle.GameObject, NarrowCanvas.Narrower, new Vector2(44, 130));
        GameObject panel = UiFactory.Panel(s.Transform, "menu panel", Anchor.Left, new Vector2(40, 60), new Vector2(360, 390));
        var size = new Vector2(310, 58);
        float y = 24;
        // Each call places a button at the captured y and then moves y on by 72, the 58 of the
        // button plus a gap of 14. The five buttons start at 24, 96, 168, 240 and 312, so the last
        // ends at 370 inside the 390-high panel; a sixth would need a taller one.
        void Add(string name, string label, Key key, Action click, Rgba? color = null, string? icon = null)
        {
            UiFactory.Button(panel.Transform, name, label, Anchor.Top, new Vector2(0, y), size, key, click, color, 26f, icon);
            y += 72;
        }
        // Play opens the level list, screen 3; the game itself is loaded from a level button
        // there.
        Add("play", "Play", Key.Enter, () => menu.Onclick_Selecttion(3), icon: "play");
        Add("horses", "Horses", Key.H, () => menu.Onclick_Selecttion(2), Palette.ButtonAlt, "horse");
        Add("settings", "Settings", Key.O, () => menu.Onclick_Selecttion(4), Palette.ButtonAlt, "sound");
        Add("free coins", "Free coins", Key.V, menu.watchvideo, new Rgba(176, 128, 40), "coin");
        Add("quit", "Quit", Key.Q, menu.QuitTheGame, Palette.ButtonWarn, "close");
        return s;
    }

    private static GameObject Horses(Transform canvas, Menu_Code menu)
    {
        GameObject s = UiFactory.Group(canvas, "screen 2 horses");
        UiFactory.Text(s.Transform, "title", "Choose your stallion", Anchor.Top, new Vector2(0, 58), new Vector2(700, 60), 44f, color: Palette.Gold);

        // The arrows have an icon and no text. Their objects are kept in the menu, so it can show
        // or hide each one by itself.
        menu.left = UiFactory.Button(s.Transform, "previous horse", "", Anchor.Left, new Vector2(40, -20), new Vector2(96, 96), Key.Left, menu.Decrement, Palette.ButtonAlt, icon: "arrow-left").GameObject;
        menu.right = UiFactory.Button(s.Transform, "next horse", "", Anchor.Right, new Vector2(-40, -20), new Vector2(96, 96), Key.Right, menu.Increment, Palette.ButtonAlt, icon: "arrow-right").GameObject;

        // The stand under the horse: its name, then either Ride or the price with Buy, centred; the lock badge is
        // pinned on the stand's top edge, under the horse it belongs to. It stands clear of the bottom banner's strip.
        GameObject bottom = UiFactory.Panel(s.Transform, "horse panel", Anchor.Bottom, new Vector2(0, -StandLift), new Vector2(460, 160));
        UiText name = UiFactory.Text(bottom.Transform, "horse name", "", Anchor.Top, new Vector2(0, 26), new Vector2(420, 44), 34f, color: Palette.Gold);
        // The name text is built empty, and this component fills it from the menu and the list of
        // names.
        var label = bottom.AddComponent<MenuHorseLabel>();
        label.Menu = menu;
        label.Label = name;
        // The names keep the order of HorseCoats.All, in which MenuScene.Build also adds the
        // horses to the menu, so one index fits both lists.
        label.Names = Array.ConvertAll(HorseCoats.All, c => c.Name);

        // The price box and Buy form a centred pair: 180 wide at -98 and 98, they span -188 to -8
        // and 8 to 188, with a gap of 16. Ride, 220 wide at the middle, covers part of both, so it
        // must not be shown together with them.
        GameObject price = UiFactory.Panel(bottom.Transform, "price box", Anchor.Bottom, new Vector2(-98, -20), new Vector2(180, 58), new Rgba(0, 0, 0, 120), blocks: false);
        UiFactory.Image(price.Transform, "coin", Anchor.Left, new Vector2(12, 0), new Vector2(36, 36), Palette.Gold, UiShape.Icon, "coin");
        menu.Buy_coins = UiFactory.Text(price.Transform, "price", "0", Anchor.Stretch, new Vector2(22, 0), new Vector2(-70, 0), 30f, TextAlign.Left, Palette.Gold);
        menu.pricebox = price;

        menu.buy = UiFactory.Button(bottom.Transform, "buy", "Buy", Anchor.Bottom, new Vector2(98, -20), new Vector2(180, 58), Key.B, menu.BuyHorse, new Rgba(176, 128, 40), 28f).GameObject;
        menu.start = UiFactory.Button(bottom.Transform, "ride", "Ride", Anchor.Bottom, new Vector2(0, -20), new Vector2(220, 58), Key.Enter, menu.Horse_Selection_next, Palette.Button, 28f).GameObject;

        // The badge's lower edge is 60 + 160 - 22 = 198 above the bottom of the screen, and its
        // height of 44 takes it to 242. Its middle thus lies at 220, the stand's top edge. It is
        // built after the stand so that it draws over it.
        GameObject locked = UiFactory.Panel(s.Transform, "locked", Anchor.Bottom, new Vector2(0, -StandLift - 160 + 22), new Vector2(170, 44), new Rgba(20, 20, 24, 230), blocks: false);
        UiFactory.Image(locked.Transform, "lock", Anchor.Left, new Vector2(12, 0), new Vector2(28, 28), Palette.Gold, UiShape.Icon, "lock");
        UiFactory.Text(locked.Transform, "label", "Locked", Anchor.Stretch, new Vector2(18, 0), new Vector2(-56, 0), 24f);
        menu.Locked = locked;
        Back(s.Transform, menu);
        return s;
    }

    private static GameObject Levels(Transform canvas, Menu_Code menu)
    {
        GameObject s = UiFactory.Group(canvas, "screen 3 levels");
        GameObject panel = UiFactory.Panel(s.Transform, "level panel", Anchor.Center, new Vector2(0, 10), new Vector2(900, 450));
        UiFactory.Text(panel.Transform, "title", "Choose a level", Anchor.Top, new Vector2(0, 20), new Vector2(800, 56), 42f, color: Palette.Gold);
        UiFactory.Text(panel.Transform, "legend", "Done levels have a check mark; the next one to ride is outlined.", Anchor.Bottom, new Vector2(0, -18), new Vector2(820, 30), 20f, color: Palette.TextDim);
        var size = new Vector2(154, 110);
        var marks = panel.AddComponent<LevelListMarks>();
        // One pass builds one level button with its key hint and mark; i counts from 0, while the
        // text on the button counts from 1.
        for (int i = 0; i < 10; i++)
        {
            // The click handler needs its own copy: a for loop has a single i, which is 10 by the
            // time a button can be pressed, so every button would choose level 10.
            int level = i;
            // Five columns 170 apart, centred on the panel, and two rows 140 apart. Level 7 has i
            // = 6, so it is in column 1 of row 1, at x = -340 + 170 = -170 and y = 100 + 140 =
            // 240.
            float x = -2 * 170 + (i % 5) * 170;
            float y = 100 + (i / 5) * 140;
            // Adding i to Num1 relies on the keys Num1 to Num9 having consecutive values. The
            // tenth level breaks the run and takes Num0.
            Key key = i < 9 ? Key.Num1 + i : Key.Num0;
            UiButton b = UiFactory.Button(panel.Transform, $"level {i + 1}", $"Level {i + 1}", Anchor.Top, new Vector2(x, y), size, Key.None, () =>
            {
                // Lvl_Load takes no level, so the choice has to be made before it is called.
                menu.Onclick_lvl_Selection(level);
                menu.Lvl_Load();
            }, Palette.Button, 24f);
            // The button is created with Key.None and gets its key here, as the hint for it is
            // placed by hand on the next line, under the level's name.
            b.Key = key;
            UiFactory.Text(b.Transform, "key hint", UiFactory.KeyLabel(key), Anchor.Bottom, new Vector2(0, -8), new Vector2(60, 26), 20f, color: Palette.TextDim);
            // Buttons and Marks grow together, so the same index, the level counted from 0, finds
            // a level's background and its star.
            marks.Buttons.Add(b.GameObject.GetComponent<UiImage>()!);
            marks.Marks.Add(UiFactory.Image(b.Transform, "mark", Anchor.Top, new Vector2(0, 10), new Vector2(30, 30), Palette.Gold, UiShape.Icon, "star"));
        }
        Back(s.Transform, menu);
        return s;
    }

    private static GameObject Settings(Transform canvas, Menu_Code menu, IPreferences prefs)
    {
        GameObject s = UiFactory.Group(canvas, "screen 4 settings");
        GameObject panel = UiFactory.Panel(s.Transform, "settings panel", Anchor.Left, new Vector2(60, 30), new Vector2(520, 580));
        UiFactory.Text(panel.Transform, "title", "Settings", Anchor.Top, new Vector2(0, 18), new Vector2(460, 56), 42f, color: Palette.Gold);
        // The sliders start from the stored volumes, so a player's choice survives returning to the menu.
        menu.Music_slider = UiFactory.Slider(panel.Transform, "music slider", "Music", Anchor.TopLeft, new Vector2(40, 130), 440f,
            prefs.HasKey(PrefKeys.Music) ? prefs.GetFloat(PrefKeys.Music) : MenuScene.DefaultMusic, Key.Comma, Key.Period);
        // HasKey tells a volume stored as 0 from one that was never stored: the first keeps the
        // slider at 0, the second starts it at the default.
        menu.Sound_slider = UiFactory.Slider(panel.Transform, "sound slider", "Sound", Anchor.TopLeft, new Vector2(40, 220), 440f,
            prefs.HasKey(PrefKeys.Sound) ? prefs.GetFloat(PrefKeys.Sound) : MenuScene.DefaultSound, Key.Minus, Key.Plus);
        Percent(menu.Music_slider);
        Percent(menu.Sound_slider);

        // The reset button is built before the question it opens. Its handler captures this
        // variable, not its value, so it sees the object assigned further down; until then a click
        // does nothing.
        GameObject? confirm = null;
        UiFactory.Button(panel.Transform, "reset", "Reset progress", Anchor.TopLeft, new Vector2(40, 290), new Vector2(440, 54), Key.R, () => confirm?.SetActive(true), Palette.ButtonWarn);
        UiFactory.Button(panel.Transform, "rate us", "Rate us", Anchor.TopLeft, new Vector2(40, 360), new Vector2(212, 54), Key.U, menu.RateUs, Palette.ButtonAlt, 24f);
        // Two buttons of 212 with a gap of 16 fill the same 440 as the wide ones: the first ends
        // at 252, this one runs from 268 to 480.
        UiFactory.Button(panel.Transform, "more games", "More games", Anchor.TopLeft, new Vector2(268, 360), new Vector2(212, 54), Key.G, menu.MoreGames, Palette.ButtonAlt, 24f);
        UiFactory.Button(panel.Transform, "privacy", "Privacy", Anchor.TopLeft, new Vector2(40, 430), new Vector2(212, 54), Key.P,
            () => MarloTeskControllerUpdate.Instance?.LoadUmpScene(), Palette.ButtonAlt, 24f, "lock");
        // As with Privacy, the controller is looked up at the click, and without an instance the
        // click does nothing.
        UiFactory.Button(panel.Transform, "ad inspector", "Ad inspector", Anchor.TopLeft, new Vector2(268, 430), new Vector2(212, 54), Key.I,
            () => MarloTeskControllerUpdate.Instance?.OpenAdInspector(), Palette.ButtonAlt, 24f);
        MapTurning(panel.Transform, prefs);
        Back(s.Transform, menu);
        // Built last, so the open question sits over the screen and takes its keys (Esc) first.
        confirm = ResetConfirm(s.Transform, menu);
        return s;
    }

    private static GameObject LoadingIntoGame(Transform canvas, Menu_Code menu)
    {
        GameObject s = LoadingScreen(canvas, "screen 5 loading game", "Saddle up!", 56f,
            "Tip: hold Shift to gallop, and drink at the water when you are thirsty.", 24f, "Loading the trail...", out UiImage bar);
        menu.Play_Loadingbar = bar;
        return s;
    }

    /// <summary>A full-screen loading screen: the emblem, a title and a line under it, and an empty bar with its caption.</summary>
    private static GameObject LoadingScreen(Transform canvas, string name, string title, float titleSize, string line, float lineSize,
        string caption, out UiImage bar)
    {
        GameObject s = UiFactory.Backdrop(canvas, name, Rgba.FromHex(0x1E3A2B));
        // The emblem is twice the title's size, and its centre rises by half its height, so its
        // lower edge stays at -70 for any title. A title of 76 gives an emblem of 152 centred at
        // -146.
        float emblem = titleSize * 2f;
        UiFactory.Image(s.Transform, "emblem", Anchor.Center, new Vector2(0, -70 - emblem * 0.5f), new Vector2(emblem, emblem), Palette.Gold, UiShape.Icon, "horse");
        UiFactory.Text(s.Transform, "title", title, Anchor.Center, new Vector2(0, -20), new Vector2(900, titleSize * 1.2f), titleSize, color: Palette.Gold);
        UiText under = UiFactory.Text(s.Transform, "subtitle", line, Anchor.Center, new Vector2(0, 45), new Vector2(1000, 40), lineSize, color: Palette.TextDim);
        NarrowCanvas.Place(under.GameObject, NarrowCanvas.Squarish, new Vector2(0, 45), new Vector2(900, 40));
        // The bar starts empty and goes out to the caller, which must store it in the menu for the
        // load to move it.
        bar = UiFactory.Bar(s.Transform, "loading bar", Anchor.Bottom, new Vector2(0, -110), new Vector2(620, 30), Palette.Gold, fill: 0f);
        UiFactory.Text(s.Transform, "loading", caption, Anchor.Bottom, new Vector2(0, -150), new Vector2(620, 32), 24f, color: Palette.TextDim);
        return s;
    }

    /// <summary>Whether the corner map keeps north up or turns with the stallion: one button that says which and switches it.</summary>
    private static void MapTurning(Transform panel, IPreferences prefs)
    {
        static string Label(bool turns) => turns ? "Map turns with you" : "Map: north up";
        // The setting is read anew on each call, so no copy can go stale. Any stored value but 1
        // means north up.
        bool Turns() => prefs.GetInt(PrefKeys.MinimapTurns) == 1;
        // Built without a click action, because the action changes the button's own text, which
        // exists only once the button does.
        UiButton toggle = UiFactory.Button(panel, "map turning", Label(Turns()), Anchor.TopLeft, new Vector2(40, 500), new Vector2(440, 54), Key.T,
            null, Palette.ButtonAlt, 24f, "map");
        // Relies on the factory naming the text child "label"; under another name this line would
        // throw while the menu is being built.
        UiText label = toggle.Transform.Find("label")!.GameObject.GetComponent<UiText>()!;
        toggle.AddListener(() =>
        {
            // The new state is worked out once, then both stored and shown: from 0 it becomes
            // true, 1 is saved and the text reads "Map turns with you".
            bool turns = !Turns();
            prefs.SetInt(PrefKeys.MinimapTurns, turns ? 1 : 0);
            label.Text = Label(turns);
        });
    }

    /// <summary>The slider's value in per cent, at the right end of its label's line.</summary>
    private static void Percent(UiSlider slider)
    {
        // The negative y lifts the text above the slider's top edge, level with the slider's own
        // label.
        UiText value = UiFactory.Text(slider.Transform, "percent", "", Anchor.TopRight, new Vector2(0, -30f), new Vector2(90, 28f), 22f, TextAlign.Right, Palette.Gold);
        var label = slider.GameObject.AddComponent<PercentLabel>();
        label.Slider = slider;
        label.Label = value;
    }

    /// <summary>Reset progress asks first; erasing says so for a moment.</summary>
    private static GameObject ResetConfirm(Transform screen, Menu_Code menu)
    {
        GameObject notice = UiFactory.Panel(screen, "progress erased", Anchor.BottomLeft, new Vector2(60, -16), new Vector2(420, 56), new Rgba(20, 60, 30, 230), blocks: false);
        UiFactory.Image(notice.Transform, "check", Anchor.Left, new Vector2(16, 0), new Vector2(32, 32), Palette.Text, UiShape.Icon, "check");
        UiFactory.Text(notice.Transform, "text", "Progress erased", Anchor.Stretch, new Vector2(24, 0), new Vector2(-80, 0), 26f);
        // The component sits on the screen and not on the notice it targets, so switching the
        // notice off does not switch off the component too.
        var erased = screen.GameObject.AddComponent<FlashNotice>();
        erased.Target = notice;

        // Built after the notice, so it draws over it and dims the whole screen behind the
        // question.
        GameObject back = UiFactory.Backdrop(screen, "reset confirm", new Rgba(0, 0, 0, 150));
        GameObject p = UiFactory.Panel(back.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(560, 250));
        UiFactory.Text(p.Transform, "title", "Reset progress?", Anchor.Top, new Vector2(0, 22), new Vector2(500, 48), 36f, color: Palette.Gold);
        UiFactory.Text(p.Transform, "body", "Levels, coins and bought horses will be erased.", Anchor.Top, new Vector2(0, 82), new Vector2(510, 34), 22f);
        UiFactory.Button(p.Transform, "erase", "Erase", Anchor.Bottom, new Vector2(-130, -28), new Vector2(220, 58), Key.Y, () =>
        {
            // The question is closed before the notice is shown, since its backdrop would
            // otherwise lie over the notice.
            menu.resetgameonclickbtn();
            back.SetActive(false);
            erased.Show();
        }, Palette.ButtonWarn, 26f);
        // Keep only closes the question. Esc also belongs to the Back button of this screen, so N
        // is a second key and not a replacement.
        UiFactory.Button(p.Transform, "keep", "Keep", Anchor.Bottom, new Vector2(130, -28), new Vector2(220, 58), Key.Escape, () => back.SetActive(false), Palette.ButtonAlt, 26f).AltKey = Key.N;
        // Starts hidden. The caller keeps the returned object and activates it when Reset progress
        // is pressed.
        back.SetActive(false);
        return back;
    }

    /// <summary>
    /// Screens 2, 3 and 4 share this button, which leads to screen 1 from each of them.
    /// </summary>
    private static void Back(Transform screen, Menu_Code menu) =>
        UiFactory.Button(screen, "back", "Back", Anchor.TopLeft, new Vector2(24, 24), BackSize, Key.Escape, () => menu.Onclick_Selecttion(1), Palette.ButtonAlt, 26f, "arrow-left");
}

using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow.Levels;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow;

/// <summary>
/// The game scene's interface: one of six screens at a time (0 play, 1 button panel, 2 failure, 3 level
/// clear, 4 level objective, 5 cut-scene, 6 the story's closing screen), the time scale behind them, the current level's objects and
/// objective, the hint line, the player's coat, and the reload, home and continue buttons.
/// </summary>
public sealed class Play_Screen : Behaviour
{
    public const int Play = 0, ButtonPanel = 1, Failure = 2, LevelClear = 3, Objective = 4, CutScene = 5;
    /// <summary>The closing screen once the last level's enemies are defeated; the scene freezes behind it like the others.</summary>
    public const int StoryComplete = 6;
    private const float FreezeDelay = 2.5f;

    /// <summary>Current in-game screen. Other behaviours set it directly; it keeps its value across loads.</summary>
    public static int Number { get; set; }

    public List<GameObject> PlayScreen = new();
    public int lvl_number;
    public int Horse_Selection;
    public MeshRenderer? Player;
    public MeshRenderer? Playermane;
    public MeshRenderer? playertail;
    /// <summary>Extra body pieces dressed with the body material (our horses are built of several meshes).</summary>
    public List<MeshRenderer> PlayerBodyParts = new();
    public List<Material> Selected_Horse = new();
    public List<Material> mane = new();
    public List<Material> tail = new();
    public GameObject? want_level;
    public GameObject? levelcube;
    public GameObject? map;
    public List<GameObject> levels = new();
    public UiText? saddle;
    public UiText? objective;
    public GameObject? qmxicon;
    public UiText? in_level_objText;
    public AudioSource? audio_source;
    public AudioClip? button_click_play;
    public level_1? Count_Check;
    public bool timeline_bool;
    public UiText? Reward_coins;
    public UiText? Reward_coins1;

    private IPreferences Prefs => World.Preferences;

    protected override void Awake()
    {
        World.Time.TimeScale = 1f;
        Horse_Selection = Prefs.GetInt(PrefKeys.SelectedHorse);
        int i = Horse_Selection;
        if (i < 0 || i >= Selected_Horse.Count) return;
        if (Player is not null) Player.Material = Selected_Horse[i];
        foreach (MeshRenderer part in PlayerBodyParts) part.Material = Selected_Horse[i];
        if (Playermane is not null && i < mane.Count) Playermane.Material = mane[i];
        if (playertail is not null && i < tail.Count) playertail.Material = tail[i];
    }

    protected override void Start()
    {
        if (Count_Check is not null)
        {
            Count_Check.joystick?.SetActive(true);
            Count_Check.joystick2?.SetActive(true);
        }
        if (Reward_coins1 is not null) Reward_coins1.Text = LevelTexts.RewardCoins;
        if (Reward_coins is not null) Reward_coins.Text = LevelTexts.RewardCoins;
        if (Count_Check is not null) Count_Check.count = 0;
        World.Time.TimeScale = 1f;
        if (Prefs.GetInt(PrefKeys.LevelLoad) != StoryLevels.MeetTheMare) Invoke(nameof(Lvl_Load), 0f);
        MarloTeskControllerUpdate.Instance?.HideBannerAdRec();
    }

    protected override void Update()
    {
        for (int i = 0; i < levels.Count; i++) levels[i]?.SetActive(i == Prefs.GetInt(PrefKeys.LevelLoad));
        if (audio_source is not null) audio_source.Volume = Prefs.GetFloat(PrefKeys.Music);
        for (int i = 0; i < PlayScreen.Count; i++) PlayScreen[i]?.SetActive(i == Number);
        saddle?.SetNumber(Prefs.GetInt(PrefKeys.Saddle));
        if (Number == Failure || Number == LevelClear || Number == Objective || Number == StoryComplete)
        {
            // A stop is asked for on every frame of these screens. Once the scene is frozen none comes due, so
            // one pending stop does all that more would: adding one each frame would pile them up for as long
            // as the player looks at the screen.
            if (World.Time.TimeScale > 0f || !IsInvoking(nameof(TimeControls))) Invoke(nameof(TimeControls), FreezeDelay);
            map?.SetActive(false);
        }
        else
        {
            World.Time.TimeScale = 1f;
        }
    }

    private void Click()
    {
        if (audio_source is not null && button_click_play is not null) audio_source.PlayOneShot(button_click_play);
    }

    public void Onclick_Playscreen(int numValue)
    {
        Click();
        Number = numValue;
        if (numValue == ButtonPanel || numValue == Failure)
        {
            Invoke(nameof(TimeControls), FreezeDelay);
            map?.SetActive(false);
        }
        else
        {
            World.Time.TimeScale = 1f;
            map?.SetActive(true);
            MarloTeskControllerUpdate.Instance?.HideBannerAdRec();
        }
    }

    public void TimeControls() => World.Time.TimeScale = 0f;

    public void Player_Thoghts(string Thoghts, float time)
    {
        if (in_level_objText is not null) in_level_objText.Text = Thoghts;
        Invoke(nameof(Text_null), time);
    }

    public void Text_null()
    {
        if (in_level_objText is not null) in_level_objText.Text = "";
    }

    public void Clear_screen(float time)
    {
        Invoke(nameof(Clear), time);
        if (Prefs.GetInt(PrefKeys.LevelLoad) != StoryLevels.FeedTheMare) Count_Check?.partner_eateffect?.SetActive(false);
    }

    public void Clear()
    {
        // A horse that died as the level was won keeps his failure screen: the level-clear screen would lead on
        // into the next level with him lying dead. The win is kept (it is saved), so Try again starts the next level.
        if (Number == Failure) return;
        Onclick_Playscreen(LevelClear);
        World.Time.TimeScale = 1f;
    }

    public void Lvl_Load()
    {
        World.Time.TimeScale = 1f;
        Onclick_Playscreen(Objective);
        want_level?.SetActive(false);
        saddle_pick? zone = World.FindObjectOfType<saddle_pick>();
        if (zone is not null) zone.level = false;
        if (Count_Check is not null) Count_Check.count = 0;
        qmxicon?.SetActive(false);
        int level = Prefs.GetInt(PrefKeys.LevelLoad);
        if (objective is not null && StoryLevels.IsLevel(level)) objective.Text = LevelTexts.Objectives[level];
    }

    public void Level_Clear_next()
    {
        BoxCollider? box = levelcube?.GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.Enabled = false;
            box.IsTrigger = false;
        }
        Partner? partner = Count_Check?.Life_partner?.GetComponent<Partner>();
        if (partner is not null) partner.IsWith_Player = false;
        if (Count_Check is not null)
        {
            Count_Check.joystick?.SetActive(true);
            Count_Check.joystick2?.SetActive(true);
            Count_Check.count = 0;
        }
        Click();
        qmxicon?.SetActive(true);
        World.Time.TimeScale = 1f;
        if (Count_Check is not null) Count_Check.count = 0;

        int level = Prefs.GetInt(PrefKeys.LevelLoad);
        if (level == StoryLevels.DefendTheHome || level == StoryLevels.WinTheSecondRace || level == StoryLevels.ReturnToTheNewHome)
        {
            if (partner?.Phealthbar is not null) partner.Phealthbar.FillAmount = 1f;
            Player? player = World.FindObjectOfType<Player>();
            player?.Partner_btn?.SetActive(true);
            player?.unfollow?.SetActive(true);
        }
        if (level == StoryLevels.FetchTheFoals) Count_Check?.Animaals?.SetActive(false);
    }

    public void Reload_scen()
    {
        Click();
        World.Scenes.LoadScene(1);
        World.Time.TimeScale = 1f;
        if (Count_Check is not null) Count_Check.count = 0;
        MarloTeskControllerUpdate.Instance?.HideBannerAdRec();
    }

    public void Home()
    {
        Click();
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(0);
        MarloTeskControllerUpdate.Instance?.HideBannerAdRec();
    }

    public void BTM() => World.Scenes.LoadScene(0);

    public void watchvideo()
    {
        Click();
        Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + 60);
    }

    public void Onclick_lvl_Selection(int Lvl_Value)
    {
        Click();
        lvl_number = Lvl_Value;
    }

    public void plus() => Prefs.SetInt(PrefKeys.LevelLoad, Prefs.GetInt(PrefKeys.LevelLoad) + 1);

    public void minus() => Prefs.SetInt(PrefKeys.LevelLoad, Prefs.GetInt(PrefKeys.LevelLoad) - 1);

    public void timelineclose()
    {
        if (Prefs.GetInt(PrefKeys.LevelLoad) != StoryLevels.WinTheFirstRace || timeline_bool) return;
        level_1? lc = World.FindObjectOfType<level_1>();
        if (lc is not null)
        {
            lc.playscreen_panel?.SetActive(false);
            lc.Player_mesh?.SetActive(false);
            lc.play_Screen?.Onclick_Playscreen(CutScene);
            lc.Life_partner?.SetActive(false);
        }
        Invoke(nameof(on_level_play), 10f);
        timeline_bool = true;
    }

    public void on_level_play() => World.FindObjectOfType<level_1>()?.on_level_play();

    public void partner_pos_func() => World.FindObjectOfType<level_1>()?.PlacePartnerAtLevelStart();
}

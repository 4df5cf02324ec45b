using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow.Levels;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow;

/// <summary>
/// The story-level controller of the game scene. It holds every level's actors and markers, arranges the scene
/// for the stored level when the scene loads (the steps every level shares, then the level's own from
/// <see cref="Story"/>), and each frame checks the objectives, counting their steps in <see cref="count"/>.
/// </summary>
public sealed class level_1 : Behaviour
{
    private const float PlacementDelay = 0.1f;

    public List<GameObject> player_positions = new();
    public List<GameObject> Partner_start_pos = new();
    public GameObject? Player;
    public GameObject? getlevel;
    public Play_Screen? play_Screen;
    public UiText? objective;
    public int count;
    public GameObject? Life_partner;
    public GameObject? breedbar;
    public UiImage? breed_bar;
    public GameObject? home2;
    public GameObject? Home;
    public GameObject? ParticleLVL1;
    public float Lvl_1_dist;
    public float Lvl_1_dist_;
    public GameObject? partner_eateffect;
    public GameObject? Animaals;
    public PlayableDirector? Timeline;
    public GameObject? TIME_LINE_OBJECTS;
    public GameObject? playscreen_panel;
    public GameObject? bottomtext;
    public GameObject? joystick;
    public GameObject? Opponent;
    public GameObject? lastposit;
    public float distplayer;
    public float distopp;
    public bool timeline_bool = true;
    public GameObject? Player_mesh;
    public GameObject? opponent;
    public List<GameObject> enemies = new();
    public GameObject? clan_mem1;
    public GameObject? clan_mem2;
    public GameObject? Particle;
    public float clanmem1;
    public float clanmem2;
    public float last_dist;
    public List<GameObject> enemieslvl7 = new();
    public GameObject? pointt;
    public GameObject? home_point;
    public GameObject? kid1;
    public GameObject? kid2;
    public GameObject? homeiconlvl8;
    public GameObject? joystick2;
    public GameObject? Opponent2;
    public GameObject? lastposit2;
    public float distplayer2;
    public float distopp2;
    /// <summary>The coin count on the story's closing screen.</summary>
    public UiText? EndingCoins;

    private readonly StoryLevel[] _story = StoryLevels.Create();

    /// <summary>The story's levels, entry i played at stored level index i.</summary>
    public IReadOnlyList<StoryLevel> Story => _story;

    public IPreferences Prefs => World.Preferences;

    /// <summary>The stored level, read afresh on every use.</summary>
    public int Level => Prefs.GetInt(PrefKeys.LevelLoad);

    /// <summary>The scene's stallion, looked up.</summary>
    public Player? FoundPlayer => World.FindObjectOfType<Player>();

    /// <summary>The active partner, looked up; the level design keeps it to the mare where the rules use it.</summary>
    public Partner? FoundPartner => World.FindObjectOfType<Partner>();

    /// <summary>What the player should head for now in the stored level (the guidance marker shows it); null when nothing.</summary>
    public GameObject? CurrentGoal
    {
        get
        {
            int level = Level;
            return StoryLevels.IsLevel(level) ? _story[level].Goal(this) : null;
        }
    }

    /// <summary>The level of the story played at <paramref name="index"/>, as its own class, for the scene to give it its links.</summary>
    public T Chapter<T>(int index) where T : StoryLevel => (T)_story[index];

    protected override void OnEnable()
    {
        count = 0;
        PlacePartnerAtLevelStart();
    }

    protected override void Start()
    {
        StoredValues.Report(World, story: true);
        // 1-2: the partner waits at the saved position until both actors go to their level's start points.
        Life_partner?.Transform.SetPositionAndRotation(SavedPosition(), Life_partner.Transform.Rotation);
        Invoke(nameof(player_pos_func), PlacementDelay);
        Invoke(nameof(Partner_pos_func), PlacementDelay);

        Play_Screen? screen = World.FindObjectOfType<Play_Screen>();
        Player? player = FoundPlayer;

        BoxCollider? cube = screen?.levelcube?.GetComponent<BoxCollider>();
        if (Level == StoryLevels.MeetTheMare)
        {
            getlevel?.SetActive(true);
            if (cube is not null) { cube.IsTrigger = true; cube.Enabled = true; }
        }
        else if (cube is not null)
        {
            cube.IsTrigger = false;
            cube.Enabled = false;
        }
        count = 0;
        breedbar?.SetActive(Level == StoryLevels.WinTheFirstRace);
        joystick2?.SetActive(true);
        int level = Level;
        home2?.SetActive(level == StoryLevels.FetchTheFoals || level == StoryLevels.WinTheSecondRace || level == StoryLevels.ReturnToTheNewHome);
        player?.Partner_btn?.SetActive(false);
        player?.unfollow?.SetActive(false);
        count = 0;

        level = Level;
        if (StoryLevels.IsLevel(level)) _story[level].SetUp(this, player, Life_partner?.GetComponent<Partner>());
    }

    protected override void Update()
    {
        // Each level's block reads the stored level afresh, so a level completed here lets the next one's block run in
        // this same frame, with the counter the completed level left.
        for (int i = 0; i < _story.Length; i++)
            if (Level == i) _story[i].CheckObjective(this);
    }

    /// <summary>The close most levels' set-up shares: counter reset, the mare's bar full, the objective screen.</summary>
    public void CommonClose(Partner? mare)
    {
        count = 0;
        if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 1f;
        play_Screen?.Onclick_Playscreen(Play_Screen.Objective);
    }

    /// <summary>Records a finished level: the next level, the level's 60 coins, and where the stallion stands.</summary>
    public void CompleteLevel()
    {
        Prefs.SetInt(PrefKeys.LevelLoad, Prefs.GetInt(PrefKeys.LevelLoad) + 1);
        PayCoinsAndSavePosition();
    }

    /// <summary>The level's 60 coins and the stallion's position saved, as a completion does without advancing the level.</summary>
    public void PayCoinsAndSavePosition()
    {
        Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + LevelReward);
        if (Player is null) return;
        Vector3 p = Player.Transform.Position;
        Prefs.SetFloat(PrefKeys.PlayerX, p.X);
        Prefs.SetFloat(PrefKeys.PlayerY, p.Y);
        Prefs.SetFloat(PrefKeys.PlayerZ, p.Z);
    }

    /// <summary>Coins a completed objective pays.</summary>
    public const int LevelReward = 60;

    public void Hint(string text, float seconds) => play_Screen?.Player_Thoghts(text, seconds);

    /// <summary>
    /// Schedules <see cref="breedbbar"/> with no delay, as several levels do every frame. While the scene is
    /// frozen (behind a failure or level-clear screen) nothing comes due, and one pending run does what many
    /// would, since it only sets what is shown: then none is added while one waits.
    /// </summary>
    public void ScheduleBreedBar()
    {
        if (World.Time.TimeScale > 0f || !IsInvoking(nameof(breedbbar))) Invoke(nameof(breedbbar), 0f);
    }

    /// <summary>Straight-line distance between two objects; a missing one is infinitely far, so no "within" test passes.</summary>
    public static float Distance(GameObject? a, GameObject? b) =>
        a is null || b is null ? float.PositiveInfinity : Vector3.Distance(a.Transform.Position, b.Transform.Position);

    /// <summary>The saved position; a coordinate that is not a finite number counts as no entry (0).</summary>
    public Vector3 SavedPosition() =>
        new(StoredValues.Finite(Prefs, PrefKeys.PlayerX), StoredValues.Finite(Prefs, PrefKeys.PlayerY), StoredValues.Finite(Prefs, PrefKeys.PlayerZ));

    /// <summary>Moves the mare to her start point for the stored level; other levels move nothing.</summary>
    public void PlacePartnerAtLevelStart()
    {
        int level = Level;
        if (Life_partner is null || !StoryLevels.IsLevel(level) || level >= Partner_start_pos.Count) return;
        Life_partner.Transform.Position = Partner_start_pos[level].Transform.Position;
    }

    public void player_pos_func()
    {
        int level = Level;
        if (Player is null || level < 0 || level >= player_positions.Count) return;
        Transform start = player_positions[level].Transform;
        Player.Transform.SetPositionAndRotation(start.Position, start.Rotation);
    }

    public void Partner_pos_func()
    {
        int level = Level;
        if (Life_partner is null || level < 0 || level >= Partner_start_pos.Count) return;
        Vector3 p = Partner_start_pos[level].Transform.Position;
        Life_partner.Transform.Position = p;
        Prefs.SetFloat(PrefKeys.PlayerX, p.X);
        Prefs.SetFloat(PrefKeys.PlayerY, p.Y);
        Prefs.SetFloat(PrefKeys.PlayerZ, p.Z);
    }

    public void stoptimeline()
    {
        on_level_play();
        timeline_bool = false;
    }

    public void on_level_play()
    {
        play_Screen?.Onclick_Playscreen(Play_Screen.Play);
        Player_mesh?.SetActive(true);
        Life_partner?.SetActive(true);
        TIME_LINE_OBJECTS?.SetActive(false);
        playscreen_panel?.SetActive(true);
    }

    /// <summary>Shows the closing screen of the story, with the coins the player holds.</summary>
    public void FinishStory()
    {
        EndingCoins?.SetNumber(Prefs.GetInt(PrefKeys.Coins));
        play_Screen?.Onclick_Playscreen(Play_Screen.StoryComplete);
    }

    public void breedbbar()
    {
        breedbar?.SetActive(Level == StoryLevels.WinTheFirstRace);
        if (Level != StoryLevels.FeedTheMare) partner_eateffect?.SetActive(false);
    }
}

using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow;

/// <summary>
/// The story-level controller of the game scene. It holds every level's actors and markers, arranges
/// the scene for the stored level when the scene loads (start points, groups, rivals, bars, the first
/// screen, the level-3 cut-scene), and counts the steps of the current objective.
/// </summary>
public sealed class level_1 : Behaviour
{
    private const float PlacementDelay = 0.1f;
    private const float CutSceneLength = 9f;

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

    private IPreferences Prefs => World.Preferences;
    private int Level => Prefs.GetInt(PrefKeys.LevelLoad);

    protected override void OnEnable()
    {
        count = 0;
        PlacePartnerAtLevelStart();
    }

    protected override void Start()
    {
        // 1-2: the partner waits at the saved position until both actors go to their level's start points.
        Life_partner?.Transform.SetPositionAndRotation(SavedPosition(), Life_partner.Transform.Rotation);
        Invoke(nameof(player_pos_func), PlacementDelay);
        Invoke(nameof(Partner_pos_func), PlacementDelay);

        Play_Screen? screen = World.FindObjectOfType<Play_Screen>();
        Player? player = World.FindObjectOfType<Player>();

        BoxCollider? cube = screen?.levelcube?.GetComponent<BoxCollider>();
        if (Level == 0)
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
        breedbar?.SetActive(Level == 2);
        joystick2?.SetActive(true);
        home2?.SetActive(Level == 7 || Level == 8 || Level == 9);
        player?.Partner_btn?.SetActive(false);
        player?.unfollow?.SetActive(false);
        count = 0;

        Partner? mare = Life_partner?.GetComponent<Partner>();
        switch (Level)
        {
            case 0:
                if (objective is not null) objective.Text = Flow.LevelTexts.FirstMeeting;
                Animaals?.SetActive(true);
                Partner? found = World.FindObjectOfType<Partner>();
                if (found?.Phealthbar is not null) found.Phealthbar.FillAmount = 0.1f;
                Play_Screen.Number = Play_Screen.Objective;
                if (player?.waterbar is not null) player.waterbar.FillAmount = 0.5f;
                screen?.qmxicon?.SetActive(true);
                break;
            case 1:
                player?.Eat_btn?.SetActive(false);
                if (mare is not null) mare.IsWith_Player = false;
                count = 0;
                Play_Screen.Number = Play_Screen.Objective;
                if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 0.1f;
                break;
            case 2:
                Player_mesh?.SetActive(false);
                count = 0;
                player?.unfollow?.SetActive(false);
                if (breed_bar is not null) breed_bar.FillAmount = Prefs.GetFloat(PrefKeys.Breed, breed_bar.FillAmount);
                Animaals?.SetActive(false);
                breedbar?.SetActive(true);
                Opponent?.SetActive(true);
                bottomtext?.SetActive(true);
                if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 0.88f;
                Timeline?.Play();
                Invoke(nameof(stoptimeline), CutSceneLength);
                if (!timeline_bool)
                {
                    on_level_play();
                    timeline_bool = false;
                }
                break;
            case 3:
                Enemy_still? rival = opponent?.GetComponent<Enemy_still>();
                if (rival is not null) rival.Enemy_insight = true;
                if (mare is not null)
                {
                    mare.Health = 100f;
                    mare.IsWith_Player = false;
                }
                player?.Partner_btn?.SetActive(false);
                player?.unfollow?.SetActive(false);
                Animaals?.SetActive(true);
                CommonClose(mare);
                break;
            case 4:
                if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 1f;
                player?.Partner_btn?.SetActive(true);
                player?.unfollow?.SetActive(false);
                Animaals?.SetActive(false);
                count = 0;
                play_Screen?.Onclick_Playscreen(Play_Screen.Objective);
                break;
            case 5:
                player?.Partner_btn?.SetActive(true);
                player?.unfollow?.SetActive(false);
                Animaals?.SetActive(false);
                CommonClose(mare);
                break;
            case 6:
                Animaals?.SetActive(false);
                CommonClose(mare);
                break;
            case 7:
                Animaals?.SetActive(false);
                play_Screen?.Player_Thoghts(Flow.LevelTexts.GetKids, 5f);
                player?.Partner_btn?.SetActive(true);
                Player?.Transform.SetPositionAndRotation(SavedPosition(), Player.Transform.Rotation);
                CommonClose(mare);
                break;
            case 8:
                count = 0;
                player?.Partner_btn?.SetActive(false);
                player?.unfollow?.SetActive(false);
                Animaals?.SetActive(false);
                Opponent?.SetActive(true);
                if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 1f;
                play_Screen?.Onclick_Playscreen(Play_Screen.Objective);
                break;
            case 9:
                Animaals?.SetActive(true);
                joystick2?.SetActive(true);
                play_Screen?.Onclick_Playscreen(Play_Screen.Objective);
                if (player?.healthbar is not null) player.healthbar.FillAmount = 1f;
                count = 0;
                Life_partner?.SetActive(false);
                player?.Partner_btn?.SetActive(false);
                player?.unfollow?.SetActive(false);
                break;
        }
    }

    private void CommonClose(Partner? mare)
    {
        count = 0;
        if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 1f;
        play_Screen?.Onclick_Playscreen(Play_Screen.Objective);
    }

    private Vector3 SavedPosition() =>
        new(Prefs.GetFloat(PrefKeys.PlayerX), Prefs.GetFloat(PrefKeys.PlayerY), Prefs.GetFloat(PrefKeys.PlayerZ));

    /// <summary>Moves the mare to her start point for the stored level; other levels move nothing.</summary>
    public void PlacePartnerAtLevelStart()
    {
        int level = Level;
        if (Life_partner is null || !Flow.LevelTexts.IsLevel(level) || level >= Partner_start_pos.Count) return;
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

    public void breedbbar()
    {
        breedbar?.SetActive(Level == 2);
        if (Level != 1) partner_eateffect?.SetActive(false);
    }
}

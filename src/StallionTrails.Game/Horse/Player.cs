using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The stallion the player steers: his health (kept in the saved "health") and his water (the water bar),
/// eating, drinking, healing with saddles, the damage he takes and his death. His actions live in
/// Player.Actions.cs and his race starts in Player.Race.cs.
/// </summary>
public sealed partial class Player : Behaviour
{
    /// <summary>Health that fills the health bar.</summary>
    public const float DefaultMaxHealth = 100f;
    /// <summary>Water gained per frame while drinking (per frame, not per second).</summary>
    public const float DrinkPerFrame = 0.007f;
    /// <summary>Water lost per second.</summary>
    public const float ThirstPerSecond = 0.001f;
    /// <summary>Health lost per second while the water bar is empty.</summary>
    public const float DryDamagePerSecond = 0.3f;
    /// <summary>Health gained per second of eating.</summary>
    public const float EatHealthPerSecond = 11f;
    /// <summary>A food item whose scale is this or less on every axis is finished.</summary>
    public const float EatenScale = 17f;
    public const float SaddleHealth = 15f;
    public const float EatParticleLifetime = 1.1f;
    public const float DeathScreenDelay = 2f;
    /// <summary>How long the full-health and no-saddle messages stay up.</summary>
    public const float HealMessageSeconds = 15f;
    /// <summary>How long the start hint stays up.</summary>
    public const float StartHintSeconds = 10f;
    /// <summary>The drink warning goes this long after the water bar rises above empty.</summary>
    public const float DrinkWarningLinger = 1f;

    // Links set by the scene.
    public Play_Screen? play;
    public Animator? anim;
    public UiImage? healthbar;
    public UiImage? waterbar;
    public float maxhealth = DefaultMaxHealth;
    /// <summary>Where eating particles are spawned, and the way they fly.</summary>
    public Transform? eat_point;
    /// <summary>The particle thrown from <see cref="eat_point"/> at each mouthful.</summary>
    public Template? eatPrefab;
    public AudioClip? eat_sound;
    /// <summary>Played while drinking.</summary>
    public AudioClip? drink_sound;
    public AudioSource? player_audio;
    /// <summary>Follow control: asks the mare to follow. The level controller and the play screen show and hide it.</summary>
    public GameObject? Partner_btn;
    /// <summary>Stop-following control, shown while the mare follows.</summary>
    public GameObject? unfollow;
    public GameObject? Eat_btn;
    /// <summary>Message: healing asked for at full health.</summary>
    public GameObject? health_ful;
    /// <summary>Message: healing asked for without a saddle.</summary>
    public GameObject? no_saddle;
    /// <summary>Message: a saddle was spent on health.</summary>
    public GameObject? healed;
    /// <summary>Warning that the horse must drink.</summary>
    public GameObject? drink_water_text;
    /// <summary>The start hint.</summary>
    public GameObject? text;

    // State the needs keep.
    /// <summary>Mirror of the saved health, refreshed every frame and capped at 100.</summary>
    public float health;
    public bool eat;
    public bool drink;
    /// <summary>The scene object tagged "partner", looked up every frame.</summary>
    public GameObject? Partner;
    /// <summary>The map icon of the last food item eaten to the end (already hidden).</summary>
    public GameObject? Icon;

    private readonly Message[] _messages = new Message[5];
    private bool _dead;
    private double _nextChew;
    private double _nextSip;

    /// <summary>Damage taken in the last hit, for the heads-up flash.</summary>
    public float LastDamage { get; private set; }
    public int HitCount { get; private set; }
    public bool IsDead => _dead;

    private IPreferences Prefs => World.Preferences;
    private double Now => World.Time.Time;

    private float StoredHealth
    {
        // A stored NaN or infinity counts as no entry: health stays a number, and the rules' writes replace it.
        get => StoredValues.Finite(Prefs, PrefKeys.Health);
        set => Prefs.SetFloat(PrefKeys.Health, value);
    }

    protected override void Start()
    {
        _messages[0] = new Message(health_ful);
        _messages[1] = new Message(no_saddle);
        _messages[2] = new Message(drink_water_text);
        _messages[3] = new Message(text);
        _messages[4] = new Message(healed);
        if (text is not null && text.IsAlive) Show(3, StartHintSeconds);

        if (Prefs.GetInt(PrefKeys.LevelLoad) >= 1)
            Transform.Position = new System.Numerics.Vector3(StoredValues.Finite(Prefs, PrefKeys.PlayerX),
                StoredValues.Finite(Prefs, PrefKeys.PlayerY), StoredValues.Finite(Prefs, PrefKeys.PlayerZ));
        Partner = World.FindWithTag("partner");
        if (waterbar is not null) waterbar.FillAmount = StoredValues.Finite(Prefs, PrefKeys.WaterGain, waterbar.FillAmount);

        if (Prefs.GetInt(PrefKeys.LevelLoad) == 0) StoredHealth += 40f;
        else if (StoredHealth <= 5f) StoredHealth += 15f;
        // The mirror is right before the first frame, so a hit that comes first takes from the real health.
        health = MathF.Min(StoredHealth, 100f);
    }

    protected override void Update()
    {
        UpdateNeeds();
        if (!_dead) ScanForFood();
        UpdateActionClips();
        UpdateMessages();
    }

    // After the due invokes of the frame, so a clearing that comes due this frame is undone before drawing.
    protected override void LateUpdate() => KeepGoShown();

    private void UpdateNeeds()
    {
        Partner = World.FindWithTag("partner");
        float dt = World.Time.DeltaTime;

        if (drink && waterbar is not null) waterbar.FillAmount += DrinkPerFrame;
        float water = waterbar?.FillAmount ?? 1f;
        if ((double)water <= 0.001)
        {
            Show(2, float.PositiveInfinity);
            StoredHealth -= DryDamagePerSecond * dt;
        }
        else
        {
            LetGo(2, DrinkWarningLinger);
        }
        if (waterbar is not null) waterbar.FillAmount -= ThirstPerSecond * dt;

        float stored = StoredHealth;
        health = stored;
        float fill = stored / maxhealth;
        if (healthbar is not null) healthbar.FillAmount = fill;
        fill = healthbar?.FillAmount ?? Math.Clamp(fill, 0f, 1f);

        if (health >= 100f) health = 100f;
        if (!_dead && (health <= 0f || (double)fill <= 0.02)) Die();
        if ((double)fill >= 0.9 && eat)
        {
            eat = false;
            anim?.SetBool(HorseClips.Eat, false);
        }
        PlayDrinking();
    }

    // ------------------------------------------------------------------ eating and drinking

    public void Eat_On()
    {
        anim?.SetBool(HorseClips.Eat, true);
        eat = true;
    }

    public void Eat_Off()
    {
        anim?.SetBool(HorseClips.Eat, false);
        eat = false;
    }

    public void Drink_On()
    {
        anim?.SetBool(HorseClips.Drink, true);
        drink = true;
        if (waterbar is not null) Prefs.SetFloat(PrefKeys.WaterGain, waterbar.FillAmount);
    }

    public void Drink_Off()
    {
        anim?.SetBool(HorseClips.Drink, false);
        drink = false;
    }

    /// <summary>One physics step of eating the food item <paramref name="item"/> that lies against the horse.</summary>
    private void EatStep(GameObject item)
    {
        if (!eat || (healthbar?.FillAmount ?? 0f) >= 1f) return;
        PlayChewing();
        Invoke(nameof(eat_effect), 0.3f);
        float dt = World.Time.DeltaTime;
        StoredHealth += EatHealthPerSecond * dt;

        Transform t = item.Transform;
        System.Numerics.Vector3 s = t.LocalScale;
        float k = Math.Clamp(dt * 3f / 10f, 0f, 1f);
        t.LocalScale = s + (new System.Numerics.Vector3(0.1f) - s) * k;
        if (s.X <= EatenScale && s.Y <= EatenScale && s.Z <= EatenScale) FinishFood(item);
    }

    private void FinishFood(GameObject item)
    {
        MapMarker? marker = item.Transform.Find("QMX")?.GameObject.GetComponent<MapMarker>();
        if (marker?.Icon is not null)
        {
            marker.Icon.SetActive(false);
            Icon = marker.Icon;
        }
        Eat_btn?.SetActive(false);
        anim?.SetBool(HorseClips.Eat, false);
        item.Tag = "Untagged";
        World.Destroy(item);
        DROP?.SetActive(false);
        Pickupbtn?.SetActive(false);
        eat = false;
        object_picked = null;
    }

    /// <summary>One eating particle from the mouth, thrown forward, given back after 1.1 s.</summary>
    public void eat_effect()
    {
        if (eatPrefab is null || eat_point is null || !eat_point.IsAlive) return;
        GameObject bit = World.Instantiate(eatPrefab, eat_point.Position, eat_point.Rotation);
        Rigidbody? body = bit.GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = eat_point.Forward;
        World.Recycle(bit, EatParticleLifetime);
    }

    /// <summary>The chew sound, at the sound volume. A new chew starts only when the last one has ended.</summary>
    private void PlayChewing()
    {
        if (player_audio is null || eat_sound is null || World.Time.UnscaledTime < _nextChew) return;
        player_audio.Volume = Prefs.GetFloat(PrefKeys.Sound, 0.8f);
        player_audio.PlayOneShot(eat_sound);
        _nextChew = World.Time.UnscaledTime + eat_sound.Length;
    }

    private void PlayDrinking()
    {
        if (!drink || _dead || player_audio is null || drink_sound is null || World.Time.UnscaledTime < _nextSip) return;
        player_audio.Volume = Prefs.GetFloat(PrefKeys.Sound, 0.8f);
        player_audio.PlayOneShot(drink_sound);
        _nextSip = World.Time.UnscaledTime + drink_sound.Length;
    }

    // ------------------------------------------------------------------ healing and coins

    /// <summary>Spends a saddle on 15 health; at full health or without a saddle it says so.</summary>
    public void health_increment()
    {
        if (healthbar is not null && healthbar.FillAmount == 1f)
        {
            Hide(1);
            Hide(4);
            Show(0, HealMessageSeconds);
        }
        else if (Prefs.GetInt(PrefKeys.Saddle) >= 1)
        {
            StoredHealth += SaddleHealth;
            Prefs.SetInt(PrefKeys.Saddle, Prefs.GetInt(PrefKeys.Saddle) - 1);
            Hide(0);
            Hide(1);
            Show(4, 2.5f);
        }
        else
        {
            Hide(0);
            Hide(4);
            Show(1, HealMessageSeconds);
        }
    }

    /// <summary>Hides the full-health, no-saddle, drink and start messages.</summary>
    public void Health_full()
    {
        Hide(0);
        Hide(1);
        Hide(2);
        Hide(3);
    }

    public void watchvideo() => Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + 70);

    // ------------------------------------------------------------------ damage and death

    /// <summary>A strike on the stallion: taken from the health mirror (capped at 100), and the result is saved.</summary>
    public void power(float damage)
    {
        if (_dead) return;
        LastDamage = damage;
        HitCount++;
        health -= damage;
        StoredHealth = health;
    }

    private void Die()
    {
        _dead = true;
        // What he carries falls to the ground rather than vanish with him.
        if (object_picked is not null) pickobj_(null);
        eat = false;
        drink = false;
        health = 0f;
        anim?.SetBool(HorseClips.Die, true);
        Invoke(nameof(Player_Die), DeathScreenDelay);
        DamageManager? death = GetComponent<DamageManager>();
        if (death is not null && death.deadbody.Count > 0) death.Dead(0);
        else GameObject.SetActive(false);
    }

    /// <summary>Opens the failure screen (runs although the horse is inactive by then).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Scheduled by name on the horse, so it is an instance operation.")]
    public void Player_Die() => Play_Screen.Number = Play_Screen.Failure;

    // ------------------------------------------------------------------ messages

    /// <summary>A message object and the game time at which it goes.</summary>
    private struct Message
    {
        public GameObject? Target;
        public double HideAt;

        public Message(GameObject? target)
        {
            Target = target;
            HideAt = double.PositiveInfinity;
        }
    }

    private void Show(int i, float seconds)
    {
        ref Message m = ref _messages[i];
        if (m.Target is null || !m.Target.IsAlive) return;
        m.Target.SetActive(true);
        m.HideAt = Now + seconds;
    }

    /// <summary>A message shown until further notice goes <paramref name="seconds"/> from now.</summary>
    private void LetGo(int i, float seconds)
    {
        ref Message m = ref _messages[i];
        if (m.Target is not null && m.Target.ActiveSelf && double.IsPositiveInfinity(m.HideAt)) m.HideAt = Now + seconds;
    }

    private void Hide(int i)
    {
        ref Message m = ref _messages[i];
        m.HideAt = double.PositiveInfinity;
        if (m.Target is not null && m.Target.IsAlive) m.Target.SetActive(false);
    }

    private void UpdateMessages()
    {
        double now = Now;
        for (int i = 0; i < _messages.Length; i++)
            if (_messages[i].Target is { ActiveSelf: true } && now >= _messages[i].HideAt) Hide(i);
    }
}

/*
 * Runs the main menu as a state machine on the static Number: button handlers and the start-up bar
 * set it, and Update shows the matching entry of Screen. Update also rebuilds the horse display,
 * price and buttons each frame from Horse_Selection_Counter and the stored preferences, so a
 * purchase or a change of horse appears on the next Update. The chosen level or horse is stored
 * before the switch to screen 5, whose full bar leads to loading scene 1.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Flow;

/// <summary>
/// Drives the main menu: the start-up loading bar, one visible screen at a time, the volume sliders,
/// the horse on display with its gliding camera, buying horses, the level list, and the loading bar
/// into the game.
/// </summary>
public sealed class Menu_Code : Behaviour
{
    public const int LoadingScreen = 0, MainScreen = 1, LoadingIntoGame = 5;
    /// <summary>
    /// Added once per Update and not scaled by time, so an empty bar needs about 110 updates to
    /// reach 0.99, which is near 1.8 seconds at 60 frames a second.
    /// </summary>
    private const float BarStep = 0.009f;
    private const double BarFull = 0.99;

    /// <summary>Current menu screen; entry i of <see cref="Screen"/> is shown exactly when this is i. Kept across loads.</summary>
    public static int Number { get; set; }

    /// <summary>Level index chosen in the level list. Kept across loads.</summary>
    public static int lvl_number { get; set; }

    public List<GameObject> Screen = new();
    public UiImage? loading_bar;
    public UiImage? Play_Loadingbar;
    public UiSlider? Music_slider;
    public UiSlider? Sound_slider;
    public List<GameObject> Horse_Selection = new();
    public int Horse_Selection_Counter;
    public GameObject? right;
    public GameObject? left;
    public List<GameObject> cubes = new();
    public GameObject? Camera;
    public GameObject? Locked;
    public UiText? Player_coins;
    public UiText? Buy_coins;
    public GameObject? NOcoins;
    public GameObject? buy;
    public GameObject? start;
    public GameObject? pricebox;
    public float smoothTime = 0.23f;
    public AudioClip? button_click;
    public AudioSource? Audio_source;

    private IPreferences Prefs => World.Preferences;

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        StoredValues.Report(World, story: false);
        NOcoins?.SetActive(false);
        // Number is static and keeps its value from the last visit, so it must be set here. A
        // stored ScreenOn of 1 opens screen 3 and skips the start-up bar.
        Number = Prefs.GetInt(PrefKeys.ScreenOn) == 1 ? 3 : 0;
        MarloTeskControllerUpdate.Instance?.HideBannerAdRec();
    }

    protected override void Update()
    {
        if (Number == LoadingScreen || Number == MainScreen) MarloTeskControllerUpdate.Instance?.HideBannerAdRec();

        // The sliders overwrite the stored volumes every frame. Writing them first lets the volume
        // read below use this frame's slider position.
        if (Music_slider is not null) Prefs.SetFloat(PrefKeys.Music, Music_slider.Value);
        if (Sound_slider is not null) Prefs.SetFloat(PrefKeys.Sound, Sound_slider.Value);
        if (Audio_source is not null) Audio_source.Volume = Prefs.GetFloat(PrefKeys.Sound);

        if (Number == LoadingScreen && loading_bar is not null)
        {
            loading_bar.FillAmount += BarStep;
            // Set before the loop over Screen, so the main screen appears in this same frame.
            if ((double)loading_bar.FillAmount >= BarFull) Number = MainScreen;
        }

        if (Number == LoadingIntoGame && Play_Loadingbar is not null)
        {
            if ((double)Play_Loadingbar.FillAmount < BarFull) Play_Loadingbar.FillAmount += BarStep;
            else Invoke(nameof(Load_Scene_), 2f);
        }

        // A Number outside the list hides every screen.
        for (int i = 0; i < Screen.Count; i++) Screen[i]?.SetActive(i == Number);

        // Increment, Decrement and Horse_selection do not check their range, so the counter is
        // brought back to 0 to 3 here, before it serves as an index: 4 becomes 3 and -1 becomes 0.
        if (Horse_Selection_Counter <= 0) Horse_Selection_Counter = 0;
        else if (Horse_Selection_Counter >= 3) Horse_Selection_Counter = 3;
        int counter = Horse_Selection_Counter;

        if (counter < cubes.Count && Camera is not null && counter < Horse_Selection.Count)
        {
            Transform cam = Camera.Transform;
            cam.LookAt(Horse_Selection[counter].Transform);
            // Holds pitch and roll at 0 and takes the yaw from this behaviour's own Transform.
            cam.LocalEulerAngles = new Vector3(0, Transform.LocalEulerAngles.Y, 0);
            Vector3 p = cam.Position, q = cubes[counter].Transform.Position;
            // Covers a share of the remaining distance per Update: at 0.23 a gap of 10 shrinks to
            // 7.7, then to about 5.9. The clamp prevents overshooting; 0 would freeze the camera
            // and 1 would make it jump.
            cam.Position = p + (q - p) * Math.Clamp(smoothTime, 0f, 1f);
        }

        for (int i = 0; i < Horse_Selection.Count; i++) Horse_Selection[i]?.SetActive(i == counter);
        right?.SetActive(counter < 3);
        left?.SetActive(counter != 0);

        Player_coins?.SetNumber(Prefs.GetInt(PrefKeys.Coins));
        Buy_coins?.SetNumber(counter * PrefKeys.HorsePrice);

        // Horse 0 needs no purchase; the others need a stored unlock of 1. The start button and
        // the buying widgets are opposites of this one value.
        bool available = counter == 0 || Prefs.GetInt(PrefKeys.Unlock(counter)) == 1;
        buy?.SetActive(!available);
        pricebox?.SetActive(!available);
        Locked?.SetActive(!available);
        start?.SetActive(available);
    }

    private void Click()
    {
        if (Audio_source is not null && button_click is not null) Audio_source.PlayOneShot(button_click);
    }

    public void Onclick_Selecttion(int numValue)
    {
        Click();
        // The visible screen changes at the next Update, not here.
        Number = numValue;
        if (numValue == 4)
        {
            MarloTeskControllerUpdate.Instance?.ShowBannerRec();
            MarloTeskControllerUpdate.Instance?.ShowInterstitialAd();
        }
        else if (numValue == LoadingIntoGame)
        {
            MarloTeskControllerUpdate.Instance?.ShowInterstitialAd();
        }
    }

    public void Onclick_lvl_Selection(int Lvl_Value)
    {
        // Remembered in a static but not stored yet; Lvl_Load writes it to the preferences.
        lvl_number = Lvl_Value;
        Click();
    }

    public void Lvl_Load()
    {
        Click();
        Prefs.SetInt(PrefKeys.LevelLoad, lvl_number);
        Onclick_Selecttion(LoadingIntoGame);
    }

    public void Horse_Selection_next()
    {
        Click();
        Prefs.SetInt(PrefKeys.SelectedHorse, Horse_Selection_Counter);
        Onclick_Selecttion(LoadingIntoGame);
    }

    public void Increment()
    {
        Horse_Selection_Counter++;
        Click();
    }

    public void Decrement()
    {
        Horse_Selection_Counter--;
        Click();
    }

    /// <summary>
    /// Takes any number, because the next Update limits it to 0 to 3.
    /// </summary>
    public void Horse_selection(int s) => Horse_Selection_Counter = s;

    public void BuyHorse()
    {
        Click();
        int price = Horse_Selection_Counter * PrefKeys.HorsePrice;
        int coins = Prefs.GetInt(PrefKeys.Coins);
        // A balance equal to the price is enough and leaves 0. When it falls short, the method
        // returns before either preference is written, and the notice hides after one second.
        if (coins < price)
        {
            NOcoins?.SetActive(true);
            Invoke(nameof(NoCoins), 1f);
            return;
        }
        Prefs.SetInt(PrefKeys.Coins, coins - price);
        Prefs.SetInt(PrefKeys.Unlock(Horse_Selection_Counter), 1);
    }

    public void NoCoins() => NOcoins?.SetActive(false);

    public void watchvideo()
    {
        MarloTeskControllerUpdate.Instance?.ShowRewardedAd();
        Click();
    }

    public void RateUs() => Click();

    public void MoreGames() => Click();

    public void QuitTheGame()
    {
        Click();
        World.Platform.Quit();
    }

    /// <summary>
    /// Clears coins, unlocks and the chosen level along with the volumes, though the next Update
    /// writes the volumes back from any slider that is present.
    /// </summary>
    public void resetgameonclickbtn() => Prefs.DeleteAll();

    public void Load_Scene_() => World.Scenes.LoadScene(1);
}

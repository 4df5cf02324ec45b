/*
 * Checks the menu from start-up to loading the game: buying horses, choosing levels, settings,
 * ads, keys and saving. Tests call the handlers of Menu_Code or tap keys, then step frames, since
 * the screens, labels and arrows follow the state in a later update. Progress lives in the
 * preferences, under keys such as coins, unlock1 and levelload, so tests seed it there and read it
 * back.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Flow;

/// <summary>
/// Menu_Code.Number and the ads controller's Instance are static and shared by all worlds. Classes
/// in one xUnit collection do not run in parallel, so they cannot change these under each other.
/// </summary>
[Collection(GameCollection.Name)]
public class MenuTests
{
    private static (GameRun game, Menu_Code menu) OpenMenu(IPreferences? prefs = null)
    {
        var game = new GameRun(prefs);
        return (game, game.Get<Menu_Code>());
    }

    [Fact]
    public void The_start_up_bar_fills_in_110_frames_then_the_main_menu_shows()
    {
        var (game, menu) = OpenMenu();
        // The first frame loaded the scene and ran one menu update.
        game.Frames(108);
        // One update at opening and 108 here make 109, one short of a full bar. The next changes
        // the number, and the screens themselves switch a frame later.
        Assert.Equal(Menu_Code.LoadingScreen, Menu_Code.Number);
        Assert.True(menu.Screen[0].ActiveSelf);
        game.Frames(1);
        Assert.Equal(Menu_Code.MainScreen, Menu_Code.Number);
        game.Frames(1);
        Assert.False(menu.Screen[0].ActiveSelf);
        Assert.True(menu.Screen[1].ActiveSelf);
        Assert.Single(menu.Screen, s => s.ActiveSelf);
    }

    [Fact]
    public void A_fresh_installation_shows_no_coins_a_free_first_horse_and_three_locked_ones()
    {
        var (game, menu) = OpenMenu();
        menu.Onclick_Selecttion(2);
        for (int horse = 0; horse < 4; horse++)
        {
            menu.Horse_selection(horse);
            game.Frames(1);
            bool locked = horse > 0;
            Assert.Equal("0", menu.Player_coins!.Text);
            // Prices rise by 500 for each horse: 0, 500, 1000 and 1500.
            Assert.Equal((horse * 500).ToString(), menu.Buy_coins!.Text);
            Assert.Equal(locked, menu.Locked!.ActiveSelf);
            Assert.Equal(locked, menu.buy!.ActiveSelf);
            Assert.Equal(locked, menu.pricebox!.ActiveSelf);
            Assert.Equal(!locked, menu.start!.ActiveSelf);
            Assert.Single(menu.Horse_Selection, h => h.ActiveSelf);
            Assert.True(menu.Horse_Selection[horse].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(2, 1200, 200, true)]
    [InlineData(2, 900, 900, false)]
    [InlineData(3, 1500, 0, true)]
    [InlineData(1, 499, 499, false)]
    public void Buying_a_horse_takes_its_price_or_shows_the_notice_for_a_second(int horse, int coins, int left, bool bought)
    {
        var (game, menu) = OpenMenu();
        game.Prefs.SetInt("coins", coins);
        menu.Horse_selection(horse);
        menu.BuyHorse();
        // Horse 2 costs 1000, so 1200 leaves 200 and 900 stays untouched. Having exactly the
        // price, 1500 for horse 3, is enough.
        Assert.Equal(left, game.Prefs.GetInt("coins"));
        Assert.Equal(bought ? 1 : 0, game.Prefs.GetInt("unlock" + horse));
        // A refused purchase must not write the key at all, which reading it as 0 would not show.
        Assert.Equal(bought, game.Prefs.HasKey("unlock" + horse));
        Assert.Equal(!bought, menu.NOcoins!.ActiveSelf);
        // One frame more than a second at 60 a second, so the notice has just gone.
        game.Frames(61);
        Assert.False(menu.NOcoins.ActiveSelf);
        Assert.Equal(bought, menu.start!.ActiveSelf);
    }

    [Fact]
    public void The_counter_stays_within_the_horses_and_the_arrows_follow_it()
    {
        var (game, menu) = OpenMenu();
        menu.Horse_selection(3);
        // Already at the last horse, so the step must be ignored; going past it would index beyond
        // the four horses.
        menu.Increment();
        game.Frames(1);
        Assert.Equal(3, menu.Horse_Selection_Counter);
        Assert.False(menu.right!.ActiveSelf);
        Assert.True(menu.left!.ActiveSelf);
        menu.Horse_selection(0);
        menu.Decrement();
        game.Frames(1);
        Assert.Equal(0, menu.Horse_Selection_Counter);
        Assert.False(menu.left.ActiveSelf);
        Assert.True(menu.right.ActiveSelf);
    }

    [Fact]
    public void The_camera_glides_a_quarter_of_the_way_each_frame_and_faces_the_horse_level()
    {
        var (game, menu) = OpenMenu();
        game.Frames(30);
        menu.Horse_selection(3);
        var cam = menu.Camera!.Transform;
        var target = menu.cubes[3].Transform.Position;
        float before = System.Numerics.Vector3.Distance(cam.Position, target);
        game.Frames(1);
        float after = System.Numerics.Vector3.Distance(cam.Position, target);
        // Each frame covers 23 % of the gap and leaves 77 %. After the 60 further frames almost
        // nothing is left, as 0.77 to the power of 60 is about 0.00000015.
        Assert.Equal(before * 0.77f, after, 2);
        // Adding 0.01 before wrapping keeps a tiny negative pitch, such as -0.001, from turning
        // into almost 360. Rounding to one decimal hides the offset.
        Assert.Equal(0f, Rotations.Wrap360(cam.LocalEulerAngles.X + 0.01f), 1);
        game.Frames(60);
        Assert.True(System.Numerics.Vector3.Distance(cam.Position, target) < 0.01f);
    }

    [Fact]
    public void Choosing_a_level_stores_it_and_loads_the_game_two_seconds_after_the_bar_is_full()
    {
        var (game, menu) = OpenMenu();
        game.Frames(120);
        menu.Onclick_lvl_Selection(4);
        menu.Lvl_Load();
        Assert.Equal(4, game.Prefs.GetInt("levelload"));
        Assert.Equal(Menu_Code.LoadingIntoGame, Menu_Code.Number);
        var ads = MarloTeskControllerUpdate.Instance!;
        Assert.Equal(1, ads.Requests.ShowInterstitial); // screen 5 asks for one
        game.Frames(110); // bar full
        Assert.True((double)menu.Play_Loadingbar!.FillAmount >= 0.99);
        // The wait is 120 frames: after 118 the menu must still be there, and 4 more carry it past
        // the two seconds.
        game.Frames(118);
        Assert.Equal(0, game.World.Scenes.ActiveBuildIndex);
        game.Frames(4);
        Assert.Equal(1, game.World.Scenes.ActiveBuildIndex);
        // The ads controller must outlive the change of scene as the same object, or its request
        // counts would start again.
        Assert.Same(ads, MarloTeskControllerUpdate.Instance);
    }

    [Fact]
    public void Settings_show_the_rectangle_banner_and_the_main_menu_hides_it_again()
    {
        var (game, menu) = OpenMenu();
        game.Frames(115);
        var ads = MarloTeskControllerUpdate.Instance!;
        menu.Onclick_Selecttion(4);
        Assert.Equal(1, ads.Requests.ShowBannerRec);
        Assert.Equal(1, ads.Requests.ShowInterstitial);
        // The count is taken here because earlier frames on the main menu may have added to it;
        // only the change matters.
        int hides = ads.Requests.HideBannerAdRec;
        game.Frames(5);
        Assert.Equal(hides, ads.Requests.HideBannerAdRec);
        menu.Onclick_Selecttion(1);
        game.Frames(1);
        Assert.Equal(hides + 1, ads.Requests.HideBannerAdRec);
    }

    [Fact]
    public void Sliders_write_the_volumes_every_frame_and_start_from_the_stored_values()
    {
        var prefs = new PreferenceStore();
        prefs.SetFloat("music", 0.25f);
        var (game, menu) = OpenMenu(prefs);
        Assert.Equal(0.25f, menu.Music_slider!.Value);
        // Only the music volume was stored, so the menu itself has written 0.8 for the sound.
        Assert.Equal(0.8f, prefs.GetFloat("sound"));
        menu.Sound_slider!.Value = 0.3f;
        game.Frames(1);
        Assert.Equal(0.3f, prefs.GetFloat("sound"));
        Assert.Equal(0.3f, menu.Audio_source!.Volume);
    }

    [Fact]
    public void Reset_erases_everything_and_the_next_frame_shows_a_fresh_menu()
    {
        var (game, menu) = OpenMenu();
        game.Prefs.SetInt("coins", 900);
        game.Prefs.SetInt("unlock1", 1);
        game.Prefs.SetInt("levelload", 6);
        menu.Horse_selection(1);
        game.Frames(1);
        // Horse 1 can be started only because of its stored unlock, so losing the button after the
        // reset proves that the unlock went too.
        Assert.True(menu.start!.ActiveSelf);
        menu.resetgameonclickbtn();
        game.Frames(1);
        Assert.Equal("0", menu.Player_coins!.Text);
        Assert.False(menu.start.ActiveSelf);
        Assert.False(game.Prefs.HasKey("levelload"));
    }

    [Fact]
    public void The_menu_opens_on_the_loading_screen_after_the_game_and_on_screen_3_when_asked()
    {
        var (game, menu) = OpenMenu();
        game.Frames(120);
        menu.Onclick_Selecttion(2);
        game.World.Scenes.LoadScene(1);
        game.Frames(2);
        game.World.Scenes.LoadScene(0);
        game.Frames(1);
        // The static number was 2 when the game was loaded, so the menu must set it anew instead
        // of keeping the last screen.
        Assert.Equal(Menu_Code.LoadingScreen, Menu_Code.Number);

        // With this stored flag the menu skips the loading bar and opens on the level list.
        game.Prefs.SetInt("Screen_on", 1);
        game.World.Scenes.LoadScene(0);
        game.Frames(1);
        Assert.Equal(3, Menu_Code.Number);
    }

    [Fact]
    public void A_purchase_and_a_level_choice_survive_a_restart_through_the_save_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "st-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block closes the store before the folder is opened again, so the second store
            // can only know what reached the file.
            using (PreferenceStore store = PreferenceStore.Open(dir))
            {
                var (game, menu) = OpenMenu(store);
                store.SetInt("coins", 1200);
                menu.Horse_selection(2);
                menu.BuyHorse();
                menu.Onclick_lvl_Selection(6);
                menu.Lvl_Load();
                // 110 frames fill the bar, and 122 cover the two-second wait with two to spare.
                game.Frames(110 + 122);
                Assert.Equal(1, game.World.Scenes.ActiveBuildIndex);
            }
            using PreferenceStore reopened = PreferenceStore.Open(dir);
            Assert.Equal(200, reopened.GetInt("coins"));
            Assert.Equal(1, reopened.GetInt("unlock2"));
            Assert.Equal(6, reopened.GetInt("levelload"));
            var (game2, again) = OpenMenu(reopened);
            again.Horse_selection(2);
            game2.Frames(1);
            Assert.True(again.start!.ActiveSelf);
            Assert.Equal("200", again.Player_coins!.Text);
        }
        finally
        {
            // The reopened store is disposed at the end of the try block, before this runs, so the
            // folder is not deleted under an open store.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Quit_asks_the_host_to_close()
    {
        var (game, menu) = OpenMenu();
        menu.QuitTheGame();
        // Quitting only raises a request on the platform, which is why a test can call it and
        // carry on.
        Assert.True(game.World.Platform.QuitRequested);
    }

    [Fact]
    public void The_menu_buttons_work_from_their_keys()
    {
        var (game, menu) = OpenMenu();
        game.Frames(115);
        game.Host.Tap(Key.H);
        Assert.Equal(2, Menu_Code.Number);
        // A frame follows each change of screen, so that the new screen is showing before its key
        // is tapped.
        game.Frames(1);
        game.Host.Tap(Key.Right);
        game.Frames(1);
        Assert.Equal(1, menu.Horse_Selection_Counter);
        game.Host.Tap(Key.B);
        // There are no coins and horse 1 costs 500, so the buy key brings up the notice.
        Assert.True(menu.NOcoins!.ActiveSelf);
        game.Host.Tap(Key.Escape);
        Assert.Equal(1, Menu_Code.Number);
        game.Frames(1);
        game.Host.Tap(Key.Enter);
        game.Frames(1);
        game.Host.Tap(Key.Num3);
        // The number keys count from one and the stored index from zero, so 3 stores 2. The same
        // tap moves on to screen 5, which loads the game.
        Assert.Equal(2, game.Prefs.GetInt("levelload"));
        Assert.Equal(5, Menu_Code.Number);
    }
}

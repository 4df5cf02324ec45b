using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class AdControllerTests
{
    [Fact]
    public void A_copy_in_a_later_scene_removes_itself_and_the_first_controller_stays()
    {
        var game = new GameRun();
        MarloTeskControllerUpdate first = MarloTeskControllerUpdate.Instance!;
        game.World.Scenes.LoadScene(0); // the menu again: it has a controller of its own
        game.Frames(2);
        Assert.True(first.IsAlive);
        Assert.Same(first, MarloTeskControllerUpdate.Instance);
        var all = new List<MarloTeskControllerUpdate>();
        game.World.Registry.FindObjectsOfType(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void Without_a_controller_instance_is_none_and_the_menu_skips_its_requests()
    {
        GameStatics.Reset();
        var world = new World();
        world.Scenes.Register(0, "Menu", MenuScene.Build);
        world.Scenes.LoadSceneNow(0);
        world.Destroy(world.FindObjectOfType<MarloTeskControllerUpdate>()!.GameObject);
        world.Step(1f / 60f);
        Assert.Null(MarloTeskControllerUpdate.Instance);
        var menu = world.FindObjectOfType<StallionTrails.Game.Flow.Menu_Code>()!;
        menu.Onclick_Selecttion(4);
        menu.watchvideo();
        world.Step(1f / 60f);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_reward_pays_fifty_coins_adds_the_reward_value_and_shows_one_panel()
    {
        var game = new GameRun();
        var ads = MarloTeskControllerUpdate.Instance!;
        ads.rewardValue = 0;
        game.Prefs.SetInt("coins", 120);
        ads.GivenRewardTeske();
        Assert.Equal(170, game.Prefs.GetInt("coins"));
        Assert.False(game.Prefs.HasKey("Reward") && game.Prefs.GetInt("Reward") != 0);

        ads.rewardValue = 50;
        ads.GivenRewardZentra();
        Assert.Equal(220, game.Prefs.GetInt("coins"));
        Assert.Equal(50, game.Prefs.GetInt("Reward"));
        game.Frames(1);
        var panels = new List<GameObject>();
        foreach (GameObject o in game.World.Registry.All) if (o.Name == "Reward Panel") panels.Add(o);
        Assert.Single(panels);
        Assert.Same(panels[0], ads.obrewardgiven);
    }

    [Fact]
    public void The_reward_panel_closes_with_its_button_and_a_later_reward_opens_a_new_one()
    {
        var game = new GameRun();
        var ads = MarloTeskControllerUpdate.Instance!;
        ads.GivenRewardTeske();
        GameObject first = ads.obrewardgiven!;
        game.Frames(1);
        game.Host.Tap(Key.Enter);
        game.Frames(1);
        Assert.True(ads.obrewardgiven == null);
        ads.GivenRewardTeske();
        Assert.True(ads.obrewardgiven != null);
        Assert.NotSame(first, ads.obrewardgiven);
    }
}

/*
 * Checks the notice beside the coin counter, which shows the difference whenever the stored number
 * of coins changes. Each change needs one host step before the texts are read.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Story;

[Collection(GameCollection.Name)]
public class CoinCounterTests
{
    [Fact]
    public void A_payment_shows_its_amount_by_the_counter_for_a_moment_even_while_the_game_is_frozen()
    {
        var run = StoryRun.Playing(4);
        run.Screen.Onclick_Playscreen(Play_Screen.ButtonPanel);
        run.Host.Step();
        GameObject panel = run.Screen.PlayScreen[Play_Screen.ButtonPanel];
        UiText notice = panel.Transform.FindDeep("notice")!.GameObject.GetComponent<UiText>()!;
        UiText count = panel.Transform.FindDeep("coin counter")!.FindDeep("coin count")!.GameObject.GetComponent<UiText>()!;
        Assert.False(notice.GameObject.ActiveSelf);

        // The stored coins start at zero here, so the payment and the new total both read 60.
        Assert.True(run.Host.Click("coins")); // the +60 button
        run.Host.Step();
        Assert.Equal(("+60", "60"), (notice.Text, count.Text));
        Assert.True(notice.GameObject.ActiveInHierarchy);

        // With game time stopped the notice must still time out, so its clock cannot depend on the
        // time scale.
        run.World.Time.TimeScale = 0f;
        run.Host.RunSeconds(2f);
        Assert.False(notice.GameObject.ActiveSelf);

        // Written straight to the store, without a button: 60 down to 10 shows as -50, still with
        // time frozen.
        run.Prefs.SetInt(PrefKeys.Coins, 10);
        run.Host.Step();
        Assert.Equal("-50", notice.Text);
    }
}

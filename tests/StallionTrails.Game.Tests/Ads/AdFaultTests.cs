using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>Whatever the networks do, nothing they throw reaches the game; each caught failure leaves a trace for --verbose.</summary>
[Collection(GameCollection.Name)]
public class AdFaultTests
{
    [Theory]
    [InlineData("throw=on")]
    [InlineData("throw=on,thread=worker")]
    [InlineData("fill=0,init=fail")]
    [InlineData("load=fail,show=fail,latency=0")]
    public void No_network_fault_reaches_the_game(string faults)
    {
        var game = new AdGame(RuntimePlatform.Android, faults);
        game.StartBanners();
        MarloTeskControllerUpdate ads = game.Ads;
        ads.ShowBanner();
        ads.HideBanner();
        ads.ShowBannerRec();
        ads.HideBannerAdRec();
        ads.DestroyBannerAd();
        ads.ShowInterstitialAd();
        ads.ShowRewardedAd();
        game.World.FindObjectOfType<ZentraIntertisial>()!.ShowAd();
        game.World.FindObjectOfType<ZentraRewarded>()!.ShowAd();
        game.World.FindObjectOfType<ZentraBannerAd>()!.ShowBannerAd();
        Menu_Code.Number = 4;
        game.Seconds(15);

        Assert.Equal(0, game.World.Log.ErrorCount);
        if (faults.StartsWith("throw", StringComparison.Ordinal))
        {
            Assert.Contains(game.Lines, l => l.StartsWith("Ads: RequestBannerAd caught AdNetworkException", StringComparison.Ordinal));
            Assert.Contains(game.Lines, l => l.StartsWith("Ads: ShowAd caught AdNetworkException", StringComparison.Ordinal));
        }
    }
}

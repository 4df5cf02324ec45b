/*
 * Checks which unit identifier the controller hands out for each ad format, platform and test
 * setting, and that the identifier and keyword really arrive in the requests recorded by the
 * simulated primary network. The last test covers PrintStatus, whose effect is visible only in the
 * main thread's queue. Each test builds an AdGame and sets the controller's public fields before
 * triggering what it examines.
 */
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class UnitIdentifierTests
{
    /// <summary>
    /// The expected test identifiers are written out here and not read from the controller, so
    /// changing one there makes the test fail.
    /// </summary>
    private static readonly Dictionary<AdFormat, (string Android, string Ios)> TestIds = new()
    {
        [AdFormat.Banner] = ("ca-app-pub-3940256099942544/6300978111", "ca-app-pub-3940256099942544/2934735716"),
        [AdFormat.Interstitial] = ("ca-app-pub-3940256099942544/1033173712", "ca-app-pub-3940256099942544/4411468910"),
        [AdFormat.Rewarded] = ("ca-app-pub-3940256099942544/5224354917", "ca-app-pub-3940256099942544/1712485313"),
        [AdFormat.RewardedInterstitial] = ("ca-app-pub-3940256099942544/5354046379", "ca-app-pub-3940256099942544/6978759866"),
    };

    public static TheoryData<AdFormat, RuntimePlatform, bool> Cases()
    {
        var data = new TheoryData<AdFormat, RuntimePlatform, bool>();
        // Crossing the enums' own values brings new members in automatically. A new format also
        // needs an entry in TestIds, or its Android and iOS test rows fail on the lookup.
        foreach (AdFormat f in Enum.GetValues<AdFormat>())
            foreach (RuntimePlatform p in Enum.GetValues<RuntimePlatform>())
                foreach (bool test in new[] { true, false })
                    data.Add(f, p, test);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_unit_identifier_follows_the_platform_and_test_mode(AdFormat format, RuntimePlatform platform, bool test)
    {
        var game = new AdGame(platform);
        MarloTeskControllerUpdate ads = game.Ads;
        // The fields change after the game has been built, so UnitIdFor has to read them when it
        // is called. Each field gets a different text, which exposes any mix-up.
        ads.Test = test;
        ads.Andriod_Banner_ID = "android banner"; ads.IOS_Banner_ID = "ios banner";
        ads.Andriod_Intertisial_ID = "android interstitial"; ads.IOS_Intertisial_ID = "ios interstitial";
        ads.Andriod_Rewarded_ID = "android rewarded"; ads.IOS_Rewarded_ID = "ios rewarded";
        ads.Andriod_Rewarded_Int_ID = "android rewarded interstitial"; ads.IOS_Rewarded_Int_ID = "ios rewarded interstitial";

        string field = format switch
        {
            AdFormat.Banner => "banner",
            AdFormat.Interstitial => "interstitial",
            AdFormat.Rewarded => "rewarded",
            _ => "rewarded interstitial",
        };
        // Platforms other than Android and iOS get an empty identifier whether Test is on or off.
        string expected = platform switch
        {
            RuntimePlatform.Android => test ? TestIds[format].Android : "android " + field,
            RuntimePlatform.IPhonePlayer => test ? TestIds[format].Ios : "ios " + field,
            _ => "",
        };
        Assert.Equal(expected, ads.UnitIdFor(format));
    }

    [Fact]
    public void Both_banners_load_with_the_banner_identifier_and_the_one_keyword()
    {
        var game = new AdGame(RuntimePlatform.Android);
        game.Ads.Test = false;
        game.Ads.Andriod_Banner_ID = "ca-app-pub-1111111111111111/2222222222";
        game.StartBanners();
        var banners = new List<RequestRecord>();
        // The record also lists requests of other formats, so the banners are picked out before
        // counting.
        foreach (RequestRecord r in game.Simulation.Primary.Requests)
            if (r.Format == "Banner") banners.Add(r);
        Assert.Equal(2, banners.Count);
        foreach (RequestRecord r in banners)
        {
            Assert.Equal("ca-app-pub-1111111111111111/2222222222", r.UnitId);
            Assert.Equal(new[] { "zentra-tesk-sample" }, r.Keywords);
        }
        Assert.Equal(new[] { "zentra-tesk-sample" }, MarloTeskControllerUpdate.CreateAdRequest().Keywords);
        // Each call must build a new request, so that a change to one cannot reach another.
        Assert.NotSame(MarloTeskControllerUpdate.CreateAdRequest(), MarloTeskControllerUpdate.CreateAdRequest());
    }

    [Fact]
    public void The_status_hook_hands_the_executor_an_action_and_writes_nothing()
    {
        var game = new AdGame(RuntimePlatform.Desktop);
        game.Seconds(1);
        // Clears earlier output, so a matching line from start-up cannot be mistaken for one
        // written by PrintStatus.
        game.Forget();
        game.Ads.PrintStatus("Banner ad loaded.");
        // The queue is filled by the call and emptied by one step. The action has therefore run by
        // the time the log is searched.
        Assert.False(game.World.MainThread.IsEmpty);
        game.Host.Step();
        Assert.True(game.World.MainThread.IsEmpty);
        Assert.DoesNotContain(game.Lines, l => l.Contains("Banner ad loaded.", StringComparison.Ordinal));
    }
}

using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Primary;

namespace StallionTrails.Game.Tests.AdNetworks;

public class AdSettingsTests
{
    [Fact]
    public void Settings_apply_to_both_networks_or_to_the_one_named()
    {
        Assert.True(AdSimulationSettings.TryParse("fill=0.5,latency=2,secondary.init=fail,primary.thread=main,video=20,seed=7,consent=obtained",
            new AdSimulationSettings(), out AdSimulationSettings s, out string error), error);
        Assert.Equal(0.5, s.Primary.FillRate);
        Assert.Equal(0.5, s.Secondary.FillRate);
        Assert.Equal(2, s.Primary.LatencySeconds);
        Assert.Equal(2, s.Secondary.LatencySeconds);
        Assert.False(s.Primary.InitFails);
        Assert.True(s.Secondary.InitFails);
        Assert.Equal(CallbackThread.Main, s.Primary.Callbacks);
        Assert.Equal(CallbackThread.Main, s.Secondary.Callbacks);
        Assert.Equal(20, s.RewardedSeconds);
        Assert.Equal(7, s.Seed);
        Assert.Equal(ConsentStatus.Obtained, s.Consent);
    }

    [Fact]
    public void The_defaults_fill_everything_after_a_short_latency_with_primary_callbacks_on_a_worker()
    {
        var s = new AdSimulationSettings();
        Assert.Equal(1.0, s.Primary.FillRate);
        Assert.InRange(s.Primary.LatencySeconds, 0.01, 2);
        Assert.False(s.Primary.LoadFails || s.Primary.ShowFails || s.Primary.InitFails || s.Primary.ThrowsInCalls);
        Assert.Equal(CallbackThread.Worker, s.Primary.Callbacks);
        Assert.Equal(CallbackThread.Main, s.Secondary.Callbacks);
    }

    [Theory]
    [InlineData("fill=1.5", "fill needs a share from 0 to 1")]
    [InlineData("latency=-1", "latency needs seconds")]
    [InlineData("latency=NaN", "latency needs seconds")]
    [InlineData("init=maybe", "init needs fail or ok")]
    [InlineData("colour=red", "unknown key 'colour'")]
    [InlineData("fill", "is not key=value")]
    [InlineData("primary.seed=3", "applies to both networks")]
    [InlineData("thread=gpu", "thread needs worker or main")]
    [InlineData("secondary=maybe", "secondary needs on or off")]
    public void A_bad_setting_is_named_in_the_error(string text, string expected)
    {
        Assert.False(AdSimulationSettings.TryParse(text, new AdSimulationSettings(), out _, out string error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}

using System.Numerics;
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using Xunit.Abstractions;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>
/// A long seeded run through the menu and the levels with random presses, every fault of both ad networks
/// on or off at random (drawn anew for each game), the network coming and going and the app going to the
/// background and back. Set STALLION_SOAK_MINUTES for a longer run (120 for two
/// hours of game time) and STALLION_SOAK_SEED for another seed; the default keeps the suite quick.
/// </summary>
[Collection(GameCollection.Name)]
public class AdSoakTests(ITestOutputHelper output)
{
    private static readonly Key[] Keys =
    {
        Key.Enter, Key.Escape, Key.V, Key.O, Key.H, Key.P, Key.Q, Key.B, Key.Left, Key.Right, Key.R, Key.U, Key.G,
        Key.Num1, Key.Num2, Key.Num3, Key.Num4, Key.Num5, Key.Num6, Key.Num7, Key.Num8, Key.Num9, Key.Num0,
        Key.F, Key.E, Key.T, Key.Y, Key.Space, Key.K, Key.M, Key.N, Key.Comma, Key.Period, Key.Minus, Key.Plus,
    };

    // Panel canvases of which the ad controller may keep one each.
    private static readonly string[] PanelNames =
        { "Ad Loading Panel", "No Internet Panel", "No Video Panel", "Rewarded Interstitial Panel", "Reward Panel" };

    [Fact]
    public void Random_play_with_faults_throws_nothing_pays_only_known_amounts_and_keeps_one_panel_of_a_kind()
    {
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("STALLION_SOAK_MINUTES"),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 6;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("STALLION_SOAK_SEED"), out int given) ? given : 11;
        var random = new Random(seed);
        var prefs = new PreferenceStore();
        var problems = new List<string>();
        const float frame = 1f / 30f;
        int frames = (int)(minutes * 60 / frame);
        int segmentFrames = (int)(180 / frame); // a new game every three minutes, with new faults

        World? world = null;
        HeadlessHost? host = null;
        AdSimulation? simulation = null;
        bool pauseBehindAds = false;
        int coins = 0, nextAction = 0, untilForeground = -1;
        var visits = new int[3];
        var shownKinds = new List<string>();
        object? lastShown = null;
        int games = 0, rewardsBefore = 0, rewards = 0, coinsGained = 0;
        var sceneFrames = new int[3];
        var mostLive = new int[PanelNames.Length];
        for (int f = 0; f < frames; f++)
        {
            if (world is null || host is null || world.Platform.QuitRequested || f % segmentFrames == 0)
            {
                AdSimulationSettings faults = RandomFaults(random);
                // Half the games run as the game's hosts do, the world waiting behind a full-screen ad; the other
                // half keep stepping it, so presses and timers also meet an ad that is up.
                pauseBehindAds = faults.Seed % 2 == 0;
                world = GameBootstrap.CreateWorld(new WorldOptions { Preferences = prefs }, null, faults);
                simulation = world.FindObjectOfType<AdNetworkHub>()?.Simulation;
                world.Platform.Platform = random.Next(3) == 0 ? RuntimePlatform.Desktop : RuntimePlatform.Android;
                world.Log.Sink = e =>
                {
                    if (e.Level == LogLevel.Error && (e.Message.Contains("\n   at ", StringComparison.Ordinal) || e.Message.Contains(" threw ", StringComparison.Ordinal)))
                        lock (problems) problems.Add(e.Message);
                };
                world.Scenes.Loaded += scene => visits[Math.Clamp(scene.BuildIndex, 0, 2)]++;
                host = new HeadlessHost(world, frame);
                coins = prefs.GetInt("coins");
                rewardsBefore = prefs.GetInt("Reward");
                games++;
            }

            if (f >= nextAction)
            {
                nextAction = f + random.Next(3, 40);
                int roll = random.Next(100);
                if (roll < 60) world.Input.Tap(Keys[random.Next(Keys.Length)]);
                else if (roll < 70) Request(MarloTeskControllerUpdate.Instance, random.Next(7));
                else if (roll < 85) world.Input.Move = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
                else if (roll < 92) world.Platform.OverrideReachability(random.Next(2) == 0 ? NetworkReachability.NotReachable : null);
                else if (untilForeground < 0)
                {
                    world.Platform.SetBackground(true);
                    untilForeground = f + random.Next(5, 60);
                }
            }
            if (f == untilForeground)
            {
                world.Platform.SetBackground(false);
                untilForeground = -1;
            }

            if (pauseBehindAds && simulation?.Stage.FullScreen is not null) simulation.Advance(frame);
            else host.Step();
            var shownNow = simulation?.Stage.FullScreen;
            if (shownNow is not null && !ReferenceEquals(shownNow, lastShown)) shownKinds.Add(shownNow.Network + " " + shownNow.Kind);
            lastShown = shownNow;

            int reward = prefs.GetInt("Reward");
            int granted = reward > rewardsBefore ? (reward - rewardsBefore) / RewardValue : 0;
            if (reward > rewardsBefore && (reward - rewardsBefore) % RewardValue != 0) problems.Add($"\"Reward\" went from {rewardsBefore} to {reward} at frame {f}");
            rewards += granted;
            rewardsBefore = reward;
            int now = prefs.GetInt("coins");
            if ((now != coins || granted > 0) && !KnownChange(coins, now, granted))
                problems.Add($"coins went from {coins} to {now} with {granted} reward(s) at frame {f}");
            if (now > coins) coinsGained += now - coins;
            coins = now;
            sceneFrames[Math.Clamp(world.Scenes.ActiveBuildIndex, 0, 2)]++;
            for (int p = 0; p < PanelNames.Length; p++)
            {
                int live = 0;
                foreach (Canvas c in world.Ui.Canvases) if (c.GameObject.Name == PanelNames[p]) live++;
                if (live > 1) problems.Add($"{live} of '{PanelNames[p]}' at frame {f}");
                mostLive[p] = Math.Max(mostLive[p], live);
            }
            if (problems.Count > 20) break;
        }
        output.WriteLine($"seed {seed}: {minutes:0} min of game time in {games} games: {sceneFrames[0] * frame / 60:0} min in the menu, " +
            $"{sceneFrames[1] * frame / 60:0} in the story world, {sceneFrames[2] * frame / 60:0} in the privacy scene");
        var byKind = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (string k in shownKinds) byKind[k] = byKind.TryGetValue(k, out int n) ? n + 1 : 1;
        output.WriteLine($"ads shown: {shownKinds.Count} ({string.Join(", ", byKind.Select(kv => $"{kv.Key} {kv.Value}"))})");
        output.WriteLine($"rewards granted: {rewards}; coins gained: {coinsGained}; most live at once: " +
            string.Join(", ", PanelNames.Select((n, i) => $"{n} {mostLive[i]}")));
        output.WriteLine($"problems: {problems.Count}");
        Assert.Empty(problems);
        Assert.True(visits[1] > 0, "The random presses never reached the story world.");
        Assert.True(shownKinds.Count > 0, "No ad was ever shown.");
    }

    /// <summary>One of the requests that controls bound in a scene may make.</summary>
    private static void Request(MarloTeskControllerUpdate? ads, int which)
    {
        switch (which)
        {
            case 0: ads?.ShowInterstitialAd(); break;
            case 1: ads?.ShowInterstitialAd_ZentraAdPriority(); break;
            case 2: ads?.ShowRewardedAd(); break;
            case 3: ads?.ShowRewardedAd_ZentraAdPriority(); break;
            case 4: ads?.ShowRewardedInterstitialAd(); break;
            case 5: ads?.ShowBannerRec(); break;
            default: ads?.OpenAdInspector(); break;
        }
    }

    /// <summary>Each fault of each network on or off at random, with a random latency and fill, now and then a build without the secondary network; ads close themselves.</summary>
    private static AdSimulationSettings RandomFaults(Random r)
    {
        AdFaults Faults(AdFaults f) => f with
        {
            LatencySeconds = r.NextDouble() * 3,
            FillRate = r.Next(3) == 0 ? 1 : r.NextDouble(),
            InitFails = r.Next(6) == 0,
            LoadFails = r.Next(6) == 0,
            ShowFails = r.Next(6) == 0,
            ThrowsInCalls = r.Next(8) == 0,
            Callbacks = r.Next(2) == 0 ? CallbackThread.Worker : CallbackThread.Main,
        };
        AdFaults primary = Faults(AdFaults.PrimaryDefault), secondary = Faults(AdFaults.SecondaryDefault);
        int seed = r.Next();
        return new AdSimulationSettings
        {
            Primary = primary,
            Secondary = secondary,
            Seed = seed,
            AutoClose = true,
            SecondaryUnits = seed % 4 != 0, // from the seed already drawn, so the rest of the run stays as it was
            InterstitialSeconds = 1 + r.Next(5),
            RewardedSeconds = 1 + r.Next(10),
        };
    }

    /// <summary>The scene's reward value: each granted reward adds it to "Reward" and 50 to the coins.</summary>
    private const int RewardValue = 50;

    /// <summary>
    /// Coins change by 50 for each reward granted in the frame and nothing else for it; besides, by what the
    /// game pays (60 a level or the game menu's button, 70 the horse's button) or costs, or a reset.
    /// </summary>
    private static bool KnownChange(int before, int after, int rewards)
    {
        if (after == 0) return true; // "Reset progress"
        int d = after - before - 50 * rewards;
        if (d is 0 or -500 or -1000 or -1500) return true;
        for (int b = 0; b <= 3; b++)
            for (int c = 0; b + c <= 3; c++)
                if (d == 60 * b + 70 * c) return true;
        return false;
    }
}

using System.Diagnostics;
using System.Runtime.Versioning;
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>
/// The consent answer kept beside the saves, when what stands at its name is not a file of ours: the game must not
/// hang on a pipe, read a device until its memory runs out, or write through a link to a file outside the folder.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ConsentFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "st-consent-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside;

    public ConsentFileTests()
    {
        Directory.CreateDirectory(_folder);
        _outside = _folder + "-outside.txt";
        File.WriteAllText(_outside, "the player's own file");
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        File.Delete(_outside);
    }

    [SkippableTheory, SupportedOSPlatform("linux")]
    [InlineData("link to /dev/zero")]
    [InlineData("named pipe")]
    [InlineData("link out of the folder")]
    public void The_privacy_scene_asks_again_and_the_answer_replaces_what_stood_there(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links, pipes and devices are set up the Linux way");
        string answer = Path.Combine(_folder, "ad-consent.txt");
        switch (what)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(answer, "/dev/zero"); break;
            case "named pipe": Process.Start("mkfifo", [answer]).WaitForExit(); break;
            case "link out of the folder": File.CreateSymbolicLink(answer, _outside); break;
        }

        // Run on a thread of its own, so that a read which waits for a pipe's writer fails the test instead of hanging it.
        var run = Task.Run(() =>
        {
            var game = new AdRun(new AdSimulationSettings { ConsentFile = answer, AutoClose = false });
            game.Ads.LoadUmpScene();
            game.Host.Step();
            game.Run(2f);
            return game;
        });
        Assert.True(run.Wait(TimeSpan.FromSeconds(30)), "the privacy scene never came up");
        AdRun game = run.Result;

        // What stood there was no answer, so the form is shown; answering it leaves a file of ours in its place.
        Assert.Equal(PresentationKind.ConsentForm, game.Showing?.Kind);
        Assert.True(game.Showing!.Answer(true));
        game.Run(2f);
        Assert.Null(new FileInfo(answer).LinkTarget);
        Assert.Equal("obtained:consent", File.ReadAllText(answer));
        Assert.Equal("the player's own file", File.ReadAllText(_outside));
        Assert.Equal(0, game.World.Log.ErrorCount);
    }
}

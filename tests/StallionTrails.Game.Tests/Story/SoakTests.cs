using System.Diagnostics;

namespace StallionTrails.Game.Tests.Story;

/// <summary>
/// Every level played headless with random presses, alone and over the autopilot: no error, no exception, and no
/// rise in the heap's floor. A short stretch of the soak command (bench/StallionTrails.Soak), run as its own
/// process so that its heap is its own and not shared with the tests running beside it.
/// </summary>
public sealed class SoakTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Random_presses_in_every_level_raise_no_error_and_keep_memory_flat(bool autopilot)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StallionTrails.Soak.dll"));
        foreach (string a in new[] { "--hours", "0.1", "--seed", Environment.TickCount.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (autopilot) psi.ArgumentList.Add("--autopilot");

        using Process soak = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        Task<string> stderr = soak.StandardError.ReadToEndAsync(timeout.Token);
        string output = await soak.StandardOutput.ReadToEndAsync(timeout.Token);
        await soak.WaitForExitAsync(timeout.Token);

        Assert.True(soak.ExitCode == 0, $"exit {soak.ExitCode}\n{output}\n{await stderr}");
        Assert.Contains(" 0 errors/exceptions", output, StringComparison.Ordinal);
    }
}

using System.Globalization;
using System.Text.RegularExpressions;

namespace StallionTrails.Bench;

/// <summary>
/// The game in its window, one process per scene: the menu and every story level (levels 2 to 10 open on their
/// objective screen, drawn over the running world), then rides: the built-in pilot's ride through a level, recorded
/// headless by the same game and replayed in the window, so every build draws the very same frames of play, with
/// the interface of play (the corner map, the bars, the buttons) that the objective screen hides. The figures are
/// the game's own --stats report: the whole frame interval after the warm-up frames (median, p99) and the draws and
/// triangles of the last frame. Next to them, a plain raylib program draws as many lit meshes with as many
/// triangles, and an empty frame.
/// </summary>
internal static partial class RenderedLevels
{
    public static void Run(TextWriter o, string exe, int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "st-bench-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            o.WriteLine($"{"rendered (window)",-24} {"median ms",10} {"p99 ms",10} {"draws",8} {"triangles",10} {"yardstick ms",13} {"p99 ms",8}");
            Scene(o, exe, data, frames, "menu", null);
            for (int level = 0; level < HeadlessLevels.LevelCount; level++) Scene(o, exe, data, frames, $"level {level + 1}", level);
            foreach (int level in RiddenLevels) Ride(o, exe, data, frames, level);
            (double median, double p99) = Yardstick.RunChild(0, 0, frames);
            o.WriteLine($"{"empty frame",-24} {median,10:0.00} {p99,10:0.00}");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Scene(TextWriter o, string exe, string data, int frames, string name, int? level)
    {
        var args = new List<string> { "--fps", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats" };
        if (level is int l) { args.Add("--level"); args.Add(l.ToString(CultureInfo.InvariantCulture)); }
        Measure(o, exe, data, frames, name, args.ToArray());
    }

    /// <summary>One run of the game with <paramref name="args"/>; the yardstick next to it draws <paramref name="frames"/> frames.</summary>
    private static void Measure(TextWriter o, string exe, string data, int frames, string name, params string[] args)
    {
        (_, string output, int status) = GameProcess.Run(exe, data, args);
        // A busy X server now and then refuses a new client; one more try says more than a gap in the table.
        if (status != 0 && output.Contains("Failed to open display", StringComparison.Ordinal))
            (_, output, status) = GameProcess.Run(exe, data, args);
        Match interval = IntervalLine().Match(output);
        if (status != 0 || !interval.Success)
        {
            o.WriteLine($"{name,-24} (the game exited with {status}: {FirstLine(output)})");
            return;
        }
        double median = Number(interval.Groups["p50"]);
        double p99 = interval.Groups["p99"].Success ? Number(interval.Groups["p99"]) : double.NaN;
        Match last = LastFrameLine().Match(output);
        int draws = last.Success ? (int)Number(last.Groups["draws"]) : 0;
        long triangles = last.Success && last.Groups["tris"].Success ? (long)Number(last.Groups["tris"]) : 0;
        string yard = "", yardP99 = "";
        if (draws > 0 && triangles > 0)
        {
            (double ym, double yp) = Yardstick.RunChild(draws, triangles, frames);
            yard = ym.ToString("0.00", CultureInfo.InvariantCulture);
            yardP99 = yp.ToString("0.00", CultureInfo.InvariantCulture);
        }
        o.WriteLine($"{name,-24} {median,10:0.00} {p99,10:0.00} {draws,8} {(triangles > 0 ? triangles.ToString(CultureInfo.InvariantCulture) : "-"),10} {yard,13} {yardP99,8}");
    }

    /// <summary>Levels ridden in the window: the first, and the busiest.</summary>
    private static readonly int[] RiddenLevels = [0, 8];

    private static void Ride(TextWriter o, string exe, string data, int frames, int level)
    {
        string name = $"level {level + 1}, ridden";
        string record = Path.Combine(data, $"ride-{level}.replay");
        // The recording and its replay each start from fresh saved data, as a replay must.
        // The pilot reports a story it did not finish (as this short ride never does) with a status of its own; the
        // recording is written all the same.
        (_, string recorded, _) = GameProcess.Run(exe, Fresh(data, $"record-{level}"), "--headless", "--autopilot", "--seed", "0",
            "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", (frames + FrameWarmUp).ToString(CultureInfo.InvariantCulture), "--record", record);
        if (!File.Exists(record))
        {
            o.WriteLine($"{name,-24} (the ride could not be recorded: {FirstLine(recorded)})");
            return;
        }
        Measure(o, exe, Fresh(data, $"replay-{level}"), frames, name, "--fps", "0", "--stats", "--replay", record);
    }

    /// <summary>Frames the game's report leaves out at the start of a run of no given length (a replay); a ride is recorded this much longer.</summary>
    private const int FrameWarmUp = 240;

    private static string Fresh(string data, string name)
    {
        string dir = Path.Combine(data, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static double Number(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    private static string FirstLine(string s)
    {
        string t = s.Trim();
        int nl = t.IndexOf('\n');
        return nl < 0 ? t : t[..nl];
    }

    [GeneratedRegex(@"frame interval ms\s+mean [\d.]+, p50 (?<p50>[\d.]+), p95 [\d.]+(, p99 (?<p99>[\d.]+))?")]
    private static partial Regex IntervalLine();

    [GeneratedRegex(@"last frame\s+(?<draws>\d+) draws(, (?<tris>\d+) triangles)?")]
    private static partial Regex LastFrameLine();
}

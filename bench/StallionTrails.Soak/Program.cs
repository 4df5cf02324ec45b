/*
 * Turns the arguments into one SoakRunner.Run call, prints its findings and reduces them to an
 * exit code.
 */
using System.Globalization;
using StallionTrails.Soak;

// dotnet run --project bench/StallionTrails.Soak -c Release -- [--hours H] [--autopilot] [--seed S]
double hours = 2;
bool autopilot = false;
int seed = Environment.TickCount;
// Steps by one because --autopilot has no value; the other options consume theirs with ++i.
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--autopilot") autopilot = true;
    else if (args[i] == "--hours" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out double h) && h > 0) hours = h;
    else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) seed = s;
    else
    {
        Console.Error.WriteLine("usage: StallionTrails.Soak [--hours H] [--autopilot] [--seed S]");
        return 2;
    }
}

Console.WriteLine($"soak: {hours} h of game time over two rounds of the ten levels, random presses{(autopilot ? " over the autopilot" : "")}, seed {seed}");
// Two rounds of ten levels make 20 stretches, so 2 hours give each 360 seconds; change rounds and
// 20 together.
SoakResult result = SoakRunner.Run(hours * 3600 / 20, autopilot, seed, Console.Out, rounds: 2);
Console.WriteLine(result.Summary());
foreach (string m in result.ErrorMessages) Console.WriteLine("  " + m);
// Passing needs no errors and both heap growth figures at most 5 percent.
return result.Errors == 0 && result.Flat(5) ? 0 : 1;

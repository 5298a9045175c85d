/*
 * Turns the arguments into settings, then writes before it checks, so one run given the same path
 * for both options checks the levels it has just written. Returns 2 for bad usage, 1 for an
 * unsound report.
 */
using PlushPals.LevelGen;

// Writes the pairs game's levels, or checks a level file with the solver.
string? outPath = null;
string? checkPath = null;
var seed = 1;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // With no value after it, the option fails its guard and lands in default; ++i keeps the
        // value from being parsed as an option.
        case "--out" when i + 1 < args.Length: outPath = args[++i]; break;
        case "--check" when i + 1 < args.Length: checkPath = args[++i]; break;
        // A non-integer, as in --seed abc, also reaches default.
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
        case "-h" or "--help":
            Console.WriteLine("usage: PlushPals.LevelGen --out FILE [--seed N] | --check FILE");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: PlushPals.LevelGen --out FILE [--seed N] | --check FILE");
            return 2;
    }
}
if (outPath == null && checkPath == null)
{
    Console.Error.WriteLine("give --out FILE or --check FILE");
    return 2;
}
if (outPath != null)
{
    var missions = Missions.Build(seed, Console.Out);
    File.WriteAllText(outPath, LevelFile.Write(missions));
    Console.WriteLine($"wrote {outPath}");
}
if (checkPath != null)
{
    var report = LevelReport.Check(LevelFile.Read(File.ReadAllText(checkPath)));
    foreach (var line in report.Lines) Console.WriteLine(line);
    return report.Sound ? 0 : 1;
}
return 0;

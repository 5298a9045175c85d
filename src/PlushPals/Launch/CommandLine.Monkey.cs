/*
 * Adds the --monkey option: Build calls AddMonkey, which refuses counts below 1 and combinations
 * that clash with random play, and ToOptions hands the number on as GameOptions.Monkey.
 */
using System.CommandLine;

namespace PlushPals.Launch;

public static partial class CommandLine
{
    private static readonly Option<int?> MonkeyFrames = new("--monkey")
    {
        Description = "Headless: this many frames of random play from --seed, every frame checked; exits 1 at the first broken rule",
    };

    private static void AddMonkey(RootCommand root)
    {
        MonkeyFrames.Validators.Add(r =>
        {
            // Text that is no number, such as "x", passes here because conversion reports it.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out var n) && n < 1) r.AddError("--monkey must be 1 or more");
        });
        root.Options.Add(MonkeyFrames);
        root.Validators.Add(r =>
        {
            // Without an explicit --monkey the combination rules below do not apply.
            if (r.GetResult(MonkeyFrames) is not { Implicit: false }) return;
            if (!r.GetValue(Headless)) r.AddError("--monkey runs on the headless host: add --headless");
            if (r.GetResult(Script) is { Implicit: false }) r.AddError("--monkey and --script do not go together (a script runs the monkey with \"monkey SECONDS\")");
            if (r.GetResult(Frames) is { Implicit: false }) r.AddError("--monkey counts its own frames: leave out --frames");
        });
    }
}

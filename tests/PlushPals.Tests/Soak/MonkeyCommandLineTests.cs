/*
 * Checks the monkey's command line from both ends: argument sets that must be refused go through
 * CommandLine.Run in this process, and a full headless run is started as a process of its own. The
 * second test runs the same seed twice and compares the figures printed as JSON.
 */
using System.Diagnostics;
using System.Text.Json;
using PlushPals.App;
using PlushPals.Launch;

namespace PlushPals.Tests.Soak;

public sealed class MonkeyCommandLineTests
{
    [Theory]
    [InlineData("--monkey 0 --headless", "--monkey must be 1 or more")]
    [InlineData("--monkey ten --headless", "ten")]
    [InlineData("--monkey 100", "add --headless")]
    [InlineData("--monkey 100 --headless --script s.txt", "do not go together")]
    [InlineData("--monkey 100 --headless --frames 5", "leave out --frames")]
    public void AMonkeyThatCannotRunExitsWithTwoAndSaysWhy(string args, string problem)
    {
        var error = new StringWriter();
        // The callback stands where the game would start and would return 0, so a code of 2 with
        // ran still false shows that the arguments were refused first.
        var ran = false;
        var code = CommandLine.Run(args.Split(' '), _ => { ran = true; return 0; }, new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.False(ran);
        Assert.Contains(problem, error.ToString());
    }

    [Fact]
    public void TheHeadlessMonkeyReportsItsFiguresAndTheSameSeedGivesTheSame()
    {
        using var folder = new TempDirectory();
        (int Code, JsonElement Figures, string Errors) Run(string data)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(Bootstrap).Assembly.Location, "--headless", "--scene", "Games", "--monkey", "900", "--seed", "3",
                         "--data-dir", folder.File(data) })
                info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            // Standard error is drained in the background while standard output is read to its
            // end; otherwise a full error pipe could block the child while this side waits for it.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(120_000), "the monkey did not finish");
            var line = output.Split('\n').Single(l => l.StartsWith('{'));
            return (process.ExitCode, JsonDocument.Parse(line).RootElement.Clone(), errors.Result);
        }

        var first = Run("one");
        Assert.True(first.Code == 0, first.Errors);
        Assert.Equal(900, first.Figures.GetProperty("frames").GetInt32());
        Assert.Equal(900, first.Figures.GetProperty("checks").GetInt32());
        Assert.Contains("monkey: seed 3, 900 frames from Games (replay: --headless --product standard --scene Games --monkey 900 --seed 3)", first.Errors);
        // A data folder of its own keeps the second run from starting with what the first one
        // saved, so the seed alone has to bring the match.
        var second = Run("two");
        Assert.Equal(first.Figures.GetProperty("scenes").ToString(), second.Figures.GetProperty("scenes").ToString());
        Assert.Equal(first.Figures.GetProperty("gestures").ToString(), second.Figures.GetProperty("gestures").ToString());
    }
}

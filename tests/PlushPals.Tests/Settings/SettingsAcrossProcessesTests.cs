/*
 * Proves that one SQLite settings file stays right when separate processes write to it at once or
 * are killed in the middle of their work. Each test starts the probe through StartProbe and
 * follows it by the lines it prints, read by ExpectLine and ReadLine. The adding and buying probes
 * wait for an empty line on their input before they begin. Only after WaitForExit does the test
 * open the store to compare coins and things with what was added or bought.
 */
using System.Diagnostics;
using System.Reflection;
using PlushPals.Engine.Settings;

namespace PlushPals.Tests.Settings;

/// <summary>Runs the settings probe as real second processes against one store file.</summary>
public sealed class SettingsAcrossProcessesTests : IDisposable
{
    /// <summary>
    /// Applies to each single wait, not to a whole test, so a stuck probe ends in a cancellation
    /// that fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public async Task TwoProcessesAddingAtOnceLoseNoUpdate()
    {
        using (var store = new SqliteSettingsStore(_directory.Path)) store.SetInt("GameCoins", 200);
        using var first = StartProbe("add", "GameCoins", "500");
        using var second = StartProbe("add", "GameCoins", "500");
        await ExpectLine(first, "ready");
        await ExpectLine(second, "ready");

        // Release both at once so their adds interleave.
        await first.StandardInput.WriteLineAsync();
        await second.StandardInput.WriteLineAsync();
        var finals = new[] { await ReadLine(first), await ReadLine(second) };

        await WaitForExit(first);
        await WaitForExit(second);
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        // 200 + 500 + 500 = 1200: whichever probe adds last must see the full sum, while the other
        // may report less because its rival was still adding.
        Assert.Contains("done 1200", finals);
        using var reopened = new SqliteSettingsStore(_directory.Path);
        Assert.Equal(1200, reopened.GetInt("GameCoins"));
    }

    [Fact]
    public async Task AValueCommittedBeforeAKillIsThereAfterRestart()
    {
        using var probe = StartProbe("set", "GameBreakBestScore", "4711");
        await ExpectLine(probe, "committed");

        // The probe's line is taken as the sign that the write is done, so the kill comes after
        // it. Waiting for the exit then keeps the reopening from meeting a live process.
        probe.Kill();
        await WaitForExit(probe);

        using var reopened = new SqliteSettingsStore(_directory.Path);
        Assert.Empty(Directory.GetFiles(_directory.Path, "settings.db.damaged-*"));
        Assert.Equal(4711, reopened.GetInt("GameBreakBestScore"));
    }

    [Fact]
    public async Task TwoProcessesBuyingTheSameThingsAtOnceBuyEachOnceAndPayForEachOnce()
    {
        // No purse is stored first, so the 50 coins expected below count from 200: 150 things at
        // one coin each leave 50.
        using var first = StartProbe("buy", "wardrobe.thing", "150");
        using var second = StartProbe("buy", "wardrobe.thing", "150");
        await ExpectLine(first, "ready");
        await ExpectLine(second, "ready");
        await first.StandardInput.WriteLineAsync();
        await second.StandardInput.WriteLineAsync();
        var bought = new[] { await ReadLine(first), await ReadLine(second) }.Sum(l => int.Parse(l["done ".Length..]));
        await WaitForExit(first);
        await WaitForExit(second);

        // Had both processes paid for the same thing, the sum would pass 150.
        Assert.Equal(150, bought);
        using var reopened = new SqliteSettingsStore(_directory.Path);
        Assert.Equal(50, reopened.GetInt("GameCoins"));
        Assert.Equal(150, reopened.Entries().Count(e => e.Key.StartsWith("wardrobe.thing", StringComparison.Ordinal) && (int)e.Value == 1));
    }

    /// <summary>Killed at any moment of a run of purchases, the store holds exactly the coins of the things not bought.</summary>
    [Fact]
    public async Task APurchaseKilledAtAnyMomentNeitherLosesCoinsNorGivesAThingAway()
    {
        var random = new Random(23);
        var owned = 0;
        for (var round = 0; round < 6; round++)
        {
            // 190 things against 200 coins: even a finished run cannot empty the purse, so a lack
            // of coins stops no purchase.
            using var probe = StartProbe("buy", "wardrobe.thing", "190");
            await ExpectLine(probe, "ready");
            await probe.StandardInput.WriteLineAsync();
            await Task.Delay(random.Next(5, 120));
            probe.Kill();
            await WaitForExit(probe);

            using var reopened = new SqliteSettingsStore(_directory.Path);
            var things = reopened.Entries().Count(e => e.Key.StartsWith("wardrobe.thing", StringComparison.Ordinal) && (int)e.Value == 1);
            // A kill before the first purchase leaves no purse, and the default 200 then matches
            // zero things; with 37 things owned, 163 coins must remain.
            Assert.Equal(200 - things, reopened.GetInt("GameCoins", 200));
            // The six rounds share one directory, so what an earlier round bought must still be
            // there.
            Assert.True(things >= owned);
            owned = things;
        }
    }

    private Process StartProbe(string command, string key, string number)
    {
        var startInfo = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { ProbePath(), command, _directory.Path, key, number }) startInfo.ArgumentList.Add(argument);
        return Process.Start(startInfo) ?? throw new InvalidOperationException("probe did not start");
    }

    private static string ProbePath()
    {
        var path = typeof(SettingsAcrossProcessesTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SettingsProbe").Value!;
        Assert.True(File.Exists(path), $"settings probe not built at {path}");
        return path;
    }

    private static async Task ExpectLine(Process probe, string expected) => Assert.Equal(expected, await ReadLine(probe));

    private static async Task<string> ReadLine(Process probe)
    {
        using var timeout = new CancellationTokenSource(Patience);
        var line = await probe.StandardOutput.ReadLineAsync(timeout.Token);
        // A null line means the probe closed its output, so its error text goes into the failure;
        // Assert.Fail throws, which keeps null from reaching the return.
        if (line is null) Assert.Fail($"probe ended early: {await probe.StandardError.ReadToEndAsync()}");
        return line;
    }

    private static async Task WaitForExit(Process probe)
    {
        using var timeout = new CancellationTokenSource(Patience);
        await probe.WaitForExitAsync(timeout.Token);
    }
}

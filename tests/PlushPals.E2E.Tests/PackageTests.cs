using System.Diagnostics;
using System.Text.Json;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The package a parent installs: built once (the quick variant, shared with the Windows build's tests), unpacked
/// into a temporary root as dpkg would lay it out, its menu entries and metainfo validated, and its launcher run
/// headless into the pet scene.
/// </summary>
[Collection(PackageBuild.Collection)]
public sealed class PackageTests : IClassFixture<PackageTests.Built>
{
    private readonly Built _package;

    public PackageTests(PackageBuild build, Built package)
    {
        package.Unpack(build.Get().Deb);
        _package = package;
    }

    /// <summary>The .deb unpacked once for the class.</summary>
    public sealed class Built : IDisposable
    {
        private bool _unpacked;

        public Built()
        {
            Folder = Path.Combine(Path.GetTempPath(), "plushpals-package-" + Guid.NewGuid().ToString("N"));
            Root = Path.Combine(Folder, "root");
        }

        public void Unpack(string deb)
        {
            if (_unpacked) return;
            Directory.CreateDirectory(Root);
            var (x, xOut) = PackageBuild.Run("dpkg-deb", ["-x", deb, Root], TimeSpan.FromMinutes(5));
            Assert.True(x == 0, xOut);
            _unpacked = true;
        }

        public string Folder { get; }
        public string Root { get; }

        public void Dispose()
        {
            // Cleanup is best effort, so a file still held or protected leaves the folder behind
            // instead of failing a run.
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Each id is the base name of a menu entry, a metainfo file and a set of icons; four ids at
    /// five sizes make 20 icons.
    /// </summary>
    private static readonly string[] Ids = ["com.plushpals.pet", "com.plushpals.quillo", "com.plushpals.bramwickbath", "com.plushpals.toy.zebu"];

    [Fact]
    public void EveryProductHasAValidMenuEntryIconsAndMetainfo()
    {
        foreach (var id in Ids)
        {
            var desktop = Path.Combine(_package.Root, "usr", "share", "applications", id + ".desktop");
            Assert.True(File.Exists(desktop), desktop);
            // The validators are optional tools: without them only the file's existence is
            // checked.
            if (OnPath("desktop-file-validate")) AssertRuns("desktop-file-validate", desktop);
            var metainfo = Path.Combine(_package.Root, "usr", "share", "metainfo", id + ".metainfo.xml");
            Assert.True(File.Exists(metainfo), metainfo);
            if (OnPath("appstreamcli")) AssertRuns("appstreamcli", "validate", "--no-net", metainfo);
            foreach (var size in new[] { 48, 64, 128, 256, 512 })
                Assert.True(File.Exists(Path.Combine(_package.Root, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", id + ".png")), $"{id} icon {size}");
        }
    }

    [Fact]
    public void TheUnpackedLauncherReachesThePetSceneHeadless()
    {
        var work = Path.Combine(_package.Folder, "run");
        Directory.CreateDirectory(work);
        File.WriteAllText(Path.Combine(work, "script.txt"), "wait 20\nstate state.json\nquit\n");
        var launcher = Path.Combine(_package.Root, "usr", "bin", "plushpals");
        // Straight into the pet scene: headless frames outrun the loading screen's background read, which runs on
        // real time, so the start-up screens are tested on their own (StartupTests).
        var (code, output) = PackageBuild.Run(launcher, ["--headless", "--scene", "GameScene", "--script", "script.txt", "--data-dir", Path.Combine(work, "data"), "--mute"], TimeSpan.FromMinutes(3), work,
            // The installed game must find its own content, not the source tree's.
            environment: [("PLUSHPALS_CONTENT", null)]);
        Assert.True(code == 0, output);
        using var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "state.json")));
        Assert.Equal("GameScene", state.RootElement.GetProperty("scene").GetString());
        // Nothing is written beside the installed files.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_package.Root, "opt", "plushpals"), "*.db", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(Path.Combine(_package.Root, "opt", "plushpals", "logs")));
    }

    /// <summary>
    /// The package is a trimmed publish: a few hundred frames of the monkey through the games reach code the pet
    /// scene alone does not (the games, the soak referee and its JSON report, which once failed only when trimmed).
    /// </summary>
    [Fact]
    public void TheUnpackedLauncherRunsTheMonkeyThroughTheGamesAndReports()
    {
        var work = Path.Combine(_package.Folder, "monkey");
        Directory.CreateDirectory(work);
        var launcher = Path.Combine(_package.Root, "usr", "bin", "plushpals");
        var (code, output) = PackageBuild.Run(launcher, ["--headless", "--scene", "Games", "--monkey", "1500", "--seed", "11", "--ads", "off", "--data-dir", Path.Combine(work, "data"), "--mute"], TimeSpan.FromMinutes(3), work,
            environment: [("PLUSHPALS_CONTENT", null)]);
        Assert.True(code == 0, output);
        var report = output.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith('{'));
        using var figures = JsonDocument.Parse(report);
        Assert.Equal(0, figures.RootElement.GetProperty("failures").GetInt32());
        Assert.True(figures.RootElement.GetProperty("scenes").EnumerateObject().Count() > 1, report);
    }

    private static void AssertRuns(string command, params string[] args)
    {
        var (code, output) = PackageBuild.Run(command, args, TimeSpan.FromMinutes(1));
        Assert.True(code == 0, $"{command} {string.Join(' ', args)}:\n{output}");
    }

    private static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, command)));
}

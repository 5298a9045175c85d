using System.Diagnostics;
using System.Globalization;
using System.Text;
using PlushPals.Engine;
using Xunit.Abstractions;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The Windows build and its installer, run under Wine in a fresh prefix: headless through the pet scene, the
/// games menu and a game and back with its coins kept in %LOCALAPPDATA%, a photo in the Pictures folder, the pet
/// scene drawn in the window as the Linux build draws it, and the installer's silent install and uninstall.
/// Both builds come from the one package build of the run.
/// </summary>
[Trait("Category", "E2E")]
[Collection(PackageBuild.Collection)]
public sealed class WindowsBuildTests : IClassFixture<WindowsBuildTests.Wine>
{
    private readonly Wine _wine;
    private readonly ITestOutputHelper _output;

    public WindowsBuildTests(PackageBuild build, Wine wine, ITestOutputHelper output)
    {
        wine.Boot(build);
        _wine = wine;
        _output = output;
        _output.WriteLine($"wineboot of the fresh prefix: {wine.BootTime.TotalSeconds:0.0} s");
    }

    /// <summary>
    /// A Wine prefix of its own under the run's temporary folder (with its own home, which Wine links the user's
    /// Pictures and Documents to), booted once for the class, with a persistent wineserver that is ended at the end.
    /// </summary>
    public sealed class Wine : IDisposable
    {
        private bool _booted;
        private string? _bootFailure;

        public Wine()
        {
            Folder = Path.Combine(Path.GetTempPath(), "plushpals-wine-" + Guid.NewGuid().ToString("N"));
            Home = Path.Combine(Folder, "home");
            Prefix = Path.Combine(Folder, "prefix");
        }

        /// <summary>Takes the run's package build and boots the prefix, once.</summary>
        public void Boot(PackageBuild build)
        {
            // The tests skip (and say why) where Wine or NSIS is missing; the fixture is still made for them.
            if (WineFactAttribute.Missing != null) return;
            // Every test of the class fails with the boot's own message, not with what a broken prefix does next.
            Assert.True(_bootFailure == null, _bootFailure);
            if (_booted) return;
            Build = build.Get();
            Assert.True(Build.WindowsPublish != null && Build.Setup != null, "the package build made no Windows build");
            Directory.CreateDirectory(Home);
            // The server runs in the prefix's folder, so it is made first.
            Directory.CreateDirectory(Prefix);
            var watch = Stopwatch.StartNew();
            // A persistent server saves each run its start; the first boot starts Wine's own services. Their output
            // goes to a file, not to a pipe read here (which would stay open as long as they run).
            var (code, output) = PackageBuild.Run("bash", ["-c", "wineserver -p </dev/null >\"$1/wineserver.log\" 2>&1 && wineboot --init </dev/null >\"$1/wineboot.log\" 2>&1", "-", Folder],
                TimeSpan.FromMinutes(5), Folder,
                // No Mono or Gecko installer dialog: the game brings its own runtime and opens no web pages inside.
                Environment(("WINEDLLOVERRIDES", "mscoree,mshtml,winemenubuilder.exe=d")));
            BootTime = watch.Elapsed;
            _booted = true;
            if (code != 0) _bootFailure = "wineboot failed:\n" + output + Read(Path.Combine(Folder, "wineboot.log"));
            Assert.True(_bootFailure == null, _bootFailure);
            User = Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users")).Select(Path.GetFileName).Single(n => n != "Public")!;
        }

        public string Folder { get; }
        public string Home { get; }
        public string Prefix { get; }
        public string User { get; private set; } = "";
        public TimeSpan BootTime { get; private set; }
        internal PackageBuild.Output Build { get; private set; } = null!;

        /// <summary>The Windows user's folder in the prefix: C:\users\&lt;user&gt;.</summary>
        public string UserFolder => Path.Combine(Prefix, "drive_c", "users", User);
        public string LocalAppData => Path.Combine(UserFolder, "AppData", "Local");
        public string Pictures => Path.Combine(UserFolder, "Pictures");
        public string StartMenu => Path.Combine(UserFolder, "AppData", "Roaming", "Microsoft", "Windows", "Start Menu", "Programs");

        /// <summary>
        /// Wine's environment for this prefix. The .NET runtime's write-xor-execute mappings are off: Wine's memory
        /// mapping breaks them (an internal CLR error in the finalizer of a dynamic method, every run), which Windows
        /// itself does not.
        /// </summary>
        public (string Name, string? Value)[] Environment(params (string Name, string? Value)[] more) =>
        [
            ("WINEPREFIX", Prefix), ("WINEARCH", "win64"), ("HOME", Home), ("WINEDEBUG", "-all"),
            ("WINEDLLOVERRIDES", "winemenubuilder.exe=d"), ("DOTNET_EnableWriteXorExecute", "0"),
            ("DISPLAY", GameProcess.DisplayName), ("LIBGL_ALWAYS_SOFTWARE", "1"), ("PLUSHPALS_CONTENT", null),
            // The test command points Linux OpenAL at PulseAudio by name; the Windows build's OpenAL has no such back end
            // (it reaches PulseAudio through Wine's WASAPI).
            ("ALSOFT_DRIVERS", null), .. more,
        ];

        public ProcessStartInfo StartInfo(string program, string workingDirectory, IEnumerable<string> args)
        {
            var info = new ProcessStartInfo("wine")
            {
                WorkingDirectory = workingDirectory,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(program);
            foreach (var a in args) info.ArgumentList.Add(a);
            foreach (var (name, value) in Environment()) info.Environment[name] = value;
            return info;
        }

        /// <summary>Runs a Windows program to its end.</summary>
        public (int Code, string Output) Run(string program, string workingDirectory, params string[] args) =>
            PackageBuild.Run("wine", [program, .. args], TimeSpan.FromMinutes(3), workingDirectory, Environment());

        public void Dispose()
        {
            if (!Directory.Exists(Prefix)) return;
            PackageBuild.Run("wineserver", ["-k"], TimeSpan.FromSeconds(30), Folder, Environment());
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private string WindowsExe => Path.Combine(_wine.Build.WindowsPublish!, "PlushPals.exe");

    /// <summary>The game under Wine reading its script from standard input, in a fresh run folder.</summary>
    private GameDriver StartHeadless(string exe, params string[] args)
    {
        var folder = new GameProcess();
        var info = _wine.StartInfo(exe, folder.Folder, ["--headless", "--script", "-", "--mute", "--ads-test", "interstitial=never,video=never", .. args]);
        return new GameDriver(folder, new GameProcess.RunningGame(Process.Start(info)!));
    }

    /// <summary>The answer to the question on the card ("12×3", "8÷2", "7-5", "3+4").</summary>
    private static int Solve(string question)
    {
        var at = question.IndexOfAny(['+', '-', '×', '÷'], 1);
        var a = int.Parse(question[..at], CultureInfo.InvariantCulture);
        var b = int.Parse(question[(at + 1)..], CultureInfo.InvariantCulture);
        return question[at] switch { '+' => a + b, '-' => a - b, '×' => a * b, _ => a / b };
    }

    [WineFact]
    public void TheWindowsBuildPlaysThroughTheGamesAndBackAndTheNextRunFindsItsCoins()
    {
        var scenes = new List<string>();
        int purse, coins;
        using (var driver = StartHeadless(WindowsExe, "--scene", "GameScene"))
        {
            scenes.Add(driver.WaitFor(s => s.Scene == "GameScene" && s.Has("HUD/SmallGames"), 15, "the pet scene").Scene);
            driver.Click("HUD/SmallGames");
            scenes.Add(driver.WaitFor(s => s.Scene == "Games" && s.Has("GameMath"), 10, "the games menu").Scene);
            driver.Click("GameMath");
            var start = driver.WaitFor(s => s.Scene == "GameMath" && s.Has("StartPlay"), 15, "the math quiz");
            scenes.Add(start.Scene);
            purse = start.Purse;
            driver.Click("StartPlay", 0.5);
            for (var question = 0; question < 20; question++)
            {
                var state = driver.State;
                Assert.True(state.Has("gameWindow"), $"the quiz ended after {question} right answers");
                var right = Solve(state.Text("Expression")).ToString(CultureInfo.InvariantCulture);
                driver.Click($"CheckAnswer{Enumerable.Range(0, 4).Single(i => state.Text($"Answer{i}") == right)}", 0.3);
            }
            var result = driver.WaitFor(s => s.Has("failWindow"), 15, "the result panel");
            coins = result.Number("ResultCoinValue");
            Assert.True(coins > 0, "the quiz paid nothing");
            Assert.Equal(purse + coins, result.Purse);
            driver.Ask("key escape");
            scenes.Add(driver.WaitFor(s => s.Scene == "Games", 10, "the way back to the menu").Scene);
            driver.Click("ExitGames");
            scenes.Add(driver.WaitFor(s => s.Scene == "GameScene" && s.Has("HUD/SmallGames"), 15, "the way back to the pet").Scene);
            driver.Quit();
        }
        Assert.Equal(["GameScene", "Games", "GameMath", "Games", "GameScene"], scenes);
        // With no data folder given, the settings live in the user's local application data.
        Assert.True(File.Exists(Path.Combine(_wine.LocalAppData, "PlushPals", "standard", "settings.db")), "no settings under %LOCALAPPDATA%\\PlushPals\\standard");

        using (var again = StartHeadless(WindowsExe, "--scene", "GameScene"))
        {
            var pet = again.WaitFor(s => s.Scene == "GameScene" && s.Has("HUD/SmallGames"), 15, "the pet scene");
            Assert.Equal(purse + coins, pet.Purse);
            again.Quit();
        }
    }

    [WineFact]
    public void APhotoFromTheWindowsBuildIsSavedInThePicturesFolder()
    {
        var folder = Path.Combine(_wine.Pictures, "PlushPals");
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;
        using (var driver = StartHeadless(WindowsExe, "--scene", "GameScene", "--product", "cake"))
        {
            driver.WaitFor(s => s.Scene == "GameScene" && s.Has("HUD/Photo"), 15, "the pet scene");
            // Two photos straight after each other (most often in the same second, so the second one's name is
            // taken): each is a file of its own.
            for (var photo = 0; photo < 2; photo++)
            {
                driver.Click("HUD/Photo", 0.5);
                driver.WaitFor(s => s.Has("SaveScreenShot"), 5, "the photo panel");
                driver.Click("SaveScreenShot", 0.2);
                driver.Click("CloseScreenShot", 0.5);
                driver.WaitFor(s => !s.Has("SaveScreenShot"), 5, "the photo panel closing");
            }
            driver.Quit();
        }
        var photos = Directory.GetFiles(folder, "*.png");
        Assert.Equal(before + 2, photos.Length);
        foreach (var photo in photos) Assert.NotNull(Picture.Load(photo));
        Assert.Empty(Directory.GetFiles(folder, "*.partial"));
        Assert.Empty(Directory.GetFiles(Path.Combine(_wine.LocalAppData, "PlushPals", "cake", "screenshots")));
    }

    /// <summary>
    /// Wine's OpenGL reaches Mesa's software rasteriser on the test display: the same frame of the pet scene from
    /// both builds, close (fonts and filtering may differ between the platforms' paths).
    /// </summary>
    [WineFact]
    public void TheWindowsBuildDrawsThePetSceneAsTheLinuxBuildDoes()
    {
        const string script = "wait 2\nshot pet.png\nquit\n";
        string[] args = ["--scene", "GameScene", "--script", "script.txt", "--data-dir", "data", "--mute", "--ads-test", "interstitial=never,video=never"];
        using var windows = new GameProcess();
        File.WriteAllText(windows.File("script.txt"), script);
        var (code, output) = _wine.Run(WindowsExe, windows.Folder, args);
        Assert.True(code == 0, output);
        using var linux = new GameProcess();
        File.WriteAllText(linux.File("script.txt"), script);
        var (linuxCode, linuxOutput) = PackageBuild.Run(Path.Combine(_wine.Build.LinuxPublish, "PlushPals"), args, TimeSpan.FromMinutes(2), linux.Folder,
            [("DISPLAY", GameProcess.DisplayName), ("LIBGL_ALWAYS_SOFTWARE", "1"), ("PLUSHPALS_CONTENT", null)]);
        Assert.True(linuxCode == 0, linuxOutput);

        var a = Picture.Load(windows.File("pet.png"))!;
        var b = Picture.Load(linux.File("pet.png"))!;
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        long total = 0;
        var far = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var d = Math.Abs(a.Pixels[i] - b.Pixels[i]);
            total += d;
            if (d > 48) far++;
        }
        var mean = (double)total / a.Pixels.Length;
        _output.WriteLine($"mean difference {mean:0.000} of 255, {far} channel values off by more than 48");
        Assert.True(mean < 4, $"the Windows build's pet scene differs from the Linux build's by {mean:0.00} on average");
        Assert.True(far < a.Pixels.Length / 100, $"{far} channel values differ by more than 48");
        // Not a blank frame that matches a blank frame: the pet scene has its room, the pet and the HUD in colour.
        Assert.True(a.Pixels.Chunk(4).Select(p => (p[0] / 32, p[1] / 32, p[2] / 32)).Distinct().Count() > 40, "the Windows build's shot is nearly flat");
    }

    /// <summary>The Windows build's own OpenAL reaches the speakers through Wine's audio (WASAPI on PulseAudio).</summary>
    [WineFact]
    public void TheWindowsBuildPlaysItsSoundsThroughTheSystemsAudio()
    {
        AudioEnvironment.Require();
        using var run = new GameProcess();
        File.WriteAllText(run.File("script.txt"), "wait 1\nclick HUD/ActionButton1\nwait 2.5\nquit\n");
        // Wine itself hung once in a loaded full run (the game never got past its first frames) and passed alone:
        // a run that times out is tried once more, and said so, before it counts as a failure.
        int code = -1;
        string output = "";
        float[] heard = [];
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            using var speakers = MonitorRecorder.Start("speakers.monitor");
            (code, output) = _wine.Run(WindowsExe, run.Folder, "--scene", "GameScene", "--script", "script.txt", "--data-dir", "data",
                "--ads-test", "interstitial=never,video=never");
            heard = speakers.Stop();
            if (!(code == -1 && output.StartsWith("timed out", StringComparison.Ordinal))) break;
            _output.WriteLine($"attempt {attempt} timed out under Wine:\n{output}");
        }
        Assert.True(code == 0, output);
        Assert.DoesNotContain("no sound device", output);
        var peak = heard.Length == 0 ? 0 : heard.Max(Math.Abs);
        Assert.True(peak > 0.05, $"the speakers heard at most {peak:0.000} in {heard.Length} samples");
    }

    [WineFact]
    public void TheInstallerInstallsForTheUserAndTheUninstallerKeepsTheChildsData()
    {
        var run = Path.Combine(_wine.Folder, "installer");
        Directory.CreateDirectory(run);
        var (code, output) = _wine.Run(_wine.Build.Setup!, run, "/S");
        Assert.True(code == 0, "silent install: " + output);

        var installed = Path.Combine(_wine.LocalAppData, "Programs", "PlushPals");
        foreach (var file in new[] { "PlushPals.exe", "uninstall.exe", "SDL2.dll", "openal.dll", "e_sqlite3.dll", Path.Combine("content", "toy", "icons", "icon_256.png") })
            Assert.True(File.Exists(Path.Combine(installed, file)), $"{file} is not installed");
        var targetExe = $@"C:\users\{_wine.User}\AppData\Local\Programs\PlushPals\PlushPals.exe";
        foreach (var (title, option) in new[] { ("PlushPals", "standard"), ("PlushPals Cake", "cake"), ("PlushPals Bath", "bath"), ("PlushPals Toy", "toy") })
        {
            var link = Path.Combine(_wine.StartMenu, title + ".lnk");
            Assert.True(File.Exists(link), $"no Start-menu entry {title}");
            // A shell link keeps its target, arguments and icon as UTF-16 strings.
            var text = Encoding.Unicode.GetString(File.ReadAllBytes(link)) + Encoding.Unicode.GetString(File.ReadAllBytes(link)[1..]);
            Assert.Contains("--product " + option, text);
            Assert.Contains($@"PlushPals\icons\{option}.ico", text);
            AssertIcon(Path.Combine(installed, "icons", option + ".ico"));
        }
        const string key = @"HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\PlushPals";
        var (found, entry) = _wine.Run("reg", run, "query", key);
        Assert.True(found == 0, entry);
        Assert.Contains("DisplayName    REG_SZ    PlushPals", entry);
        Assert.Contains($"UninstallString    REG_SZ    \"{targetExe.Replace("PlushPals.exe", "uninstall.exe")}\"", entry);

        // The installed game, headless through the pet scene, writes its settings where every run of it does.
        using (var driver = StartHeadless(Path.Combine(installed, "PlushPals.exe"), "--scene", "GameScene", "--product", "toy"))
        {
            Assert.Equal("GameScene", driver.WaitFor(s => s.Scene == "GameScene" && s.Has("HUD/SmallGames"), 15, "the installed game's pet scene").Scene);
            driver.Quit();
        }
        var data = Path.Combine(_wine.LocalAppData, "PlushPals", "toy");
        Assert.True(File.Exists(Path.Combine(data, "settings.db")), "the installed game kept no settings");

        var (removed, removal) = _wine.Run(Path.Combine(installed, "uninstall.exe"), run, "/S");
        Assert.True(removed == 0, "silent uninstall: " + removal);
        // The uninstaller hands over to a copy of itself outside the folder it removes, and returns at once.
        for (var waited = 0; waited < 600 && Directory.Exists(installed); waited++) Thread.Sleep(100);
        Assert.False(Directory.Exists(installed), "the program's folder is left: " + string.Join(", ", Directory.Exists(installed) ? Directory.EnumerateFileSystemEntries(installed) : []));
        Assert.Empty(Directory.GetFiles(_wine.StartMenu, "PlushPals*.lnk"));
        var (gone, _) = _wine.Run("reg", run, "query", key);
        Assert.NotEqual(0, gone);
        Assert.True(File.Exists(Path.Combine(data, "settings.db")), "the uninstaller removed the child's settings");
    }

    /// <summary>An icon file of PNG entries, 48 to 256 pixels, each where its directory entry says.</summary>
    private static void AssertIcon(string file)
    {
        Assert.True(File.Exists(file), "no icon " + file);
        var bytes = File.ReadAllBytes(file);
        Assert.Equal([0, 0, 1, 0], bytes[..4]);
        var count = BitConverter.ToUInt16(bytes, 4);
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = 6 + 16 * i;
            var size = bytes[entry] == 0 ? 256 : bytes[entry];
            var length = BitConverter.ToInt32(bytes, entry + 8);
            var offset = BitConverter.ToInt32(bytes, entry + 12);
            var picture = Picture.Decode(bytes.AsSpan(offset, length)) ?? throw new Xunit.Sdk.XunitException($"icon entry {i} of {file} is no PNG");
            Assert.Equal((size, size), (picture.Width, picture.Height));
            sizes.Add(size);
        }
        Assert.Equal([48, 64, 128, 256], sizes);
    }

    private static string Read(string file) => File.Exists(file) ? File.ReadAllText(file) : "";
}

/// <summary>A test that needs Wine and NSIS (Debian's wine64, wine and nsis, which ./test.sh installs).</summary>
public sealed class WineFactAttribute : FactAttribute
{
    /// <summary>Why the Windows build cannot be tested here, or null.</summary>
    public static string? Missing =>
        PackageBuild.OnPath("wine") && PackageBuild.CanBuildWindows ? null : "needs Wine and NSIS (Debian's wine64, wine and nsis; ./test.sh installs them)";

    public WineFactAttribute()
    {
        if (Missing is { } reason) Skip = reason;
    }
}

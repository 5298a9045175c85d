using System.Text.Json.Nodes;

namespace PlushPals.Tests.Launch;

/// <summary>
/// Starts that used to end in a stack trace, run as the real program by a user without root rights: a data directory
/// that cannot be used starts the game on memory settings with one line; a damaged pet.json names itself and exits 1.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so no row sees files or permissions left by
    /// another, and Dispose runs after each.
    /// </summary>
    private readonly TempDirectory _folder = Unprivileged.OwnedFolder();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A row whose text matches no case in the switch would run without --data-dir and with the
    /// normal environment, and so test nothing unusable.
    /// </summary>
    public static TheoryData<string> UnusableDataDirectories => new()
    {
        "under a file",
        "inside /proc/self",
        "a read-only folder",
        "the default folder under a read-only home",
    };

    [Theory]
    [MemberData(nameof(UnusableDataDirectories))]
    public async Task AnUnusableDataDirectoryStartsOnMemorySettingsWithOneLine(string place)
    {
        var readOnly = Path.Combine(_folder.Path, "read-only");
        Directory.CreateDirectory(readOnly);
        Unprivileged.Own(readOnly);
        // Mode 555 lets a user read and enter the folder but not create anything in it. Root
        // ignores these bits, which is why the run must have no root rights. The mode comes last,
        // after the folder has been created and handed over.
        Unprivileged.SetMode(readOnly, "555");
        var environment = new Dictionary<string, string?>();
        // Three headless frames make the program end by itself, so a successful start can be seen
        // as exit code 0.
        var arguments = new List<string> { "--headless", "--scene", "EngineSample", "--frames", "3", "--content-dir", _folder.Path };
        switch (place)
        {
            case "under a file":
                // /dev/null is a device and not a directory, so no folder can be created beneath
                // it.
                arguments.AddRange(["--data-dir", "/dev/null/plushpals"]);
                break;
            case "inside /proc/self":
                // The kernel provides /proc and refuses new directories there, whatever the user's
                // rights.
                arguments.AddRange(["--data-dir", "/proc/self/plushpals"]);
                break;
            case "a read-only folder":
                arguments.AddRange(["--data-dir", Path.Combine(readOnly, "data")]);
                break;
            case "the default folder under a read-only home":
                // No --data-dir is passed here, so the program has to work out its default folder.
                // XDG_DATA_HOME is overridden too, or a value inherited from the machine could
                // lead away from the read-only home.
                environment["HOME"] = readOnly;
                environment["XDG_DATA_HOME"] = "";
                break;
        }

        var (code, output, error) = await Unprivileged.Run(Unprivileged.Game, arguments, environment: environment);

        Assert.True(code == 0, Unprivileged.Shown(output, error));
        Assert.DoesNotContain("Unhandled exception", error);
        // Assert.Single fails on no match and on two, so the notice must appear exactly once.
        var line = Assert.Single(error.Split('\n'), l => l.Contains("nothing will be kept"));
        Assert.Contains("settings stay in memory", line);
        Assert.Contains("standard error", line);
    }

    /// <summary>
    /// Pairs the damage done by WritePet with a fragment of the message it must cause. Frames are
    /// numbered from zero: a count of 5 needs idle1_004 as its last frame, while WritePet writes
    /// just 000 and 001.
    /// </summary>
    public static TheoryData<string, string> DamagedPetSettings => new()
    {
        { "cut short", "not valid JSON" },
        { "a count of the wrong type", "counts.idle1 must be a whole number from 0 to 1000, not \"2\"" },
        { "a list where the counts belong", "\"counts\" must be an object" },
        { "no counts at all", "\"counts\" gives no state any frames" },
        { "a clip list of the wrong type", "clips.idle1 must be a list" },
        { "missing", "the pet's settings file is missing" },
        { "a count past the frames on disk", "counts.idle1 is 5, but its last frame idle1/idle1_004 is not in the folder" },
        { "an absurd count", "counts.idle1 must be a whole number from 0 to 1000, not 2147483647" },
    };

    [Theory]
    [MemberData(nameof(DamagedPetSettings))]
    public async Task ADamagedPetSettingsFileNamesItselfAndExitsWithOne(string damage, string expected)
    {
        // No product is named on the command line, so the test relies on the default one reading
        // the "standard" folder below --content-dir.
        var product = Path.Combine(_folder.Path, "content", "standard");
        var petFile = Path.Combine(product, "pet.json");
        WritePet(product, damage);
        var data = Path.Combine(_folder.Path, "data");

        var (code, output, error) = await Unprivileged.Run(Unprivileged.Game,
            ["--headless", "--frames", "3", "--content-dir", Path.Combine(_folder.Path, "content"), "--data-dir", data]);

        Assert.True(code == 1, Unprivileged.Shown(output, error));
        Assert.DoesNotContain("Unhandled exception", error);
        // This is how .NET indents the lines of a stack trace, so it catches a trace printed
        // without the "Unhandled exception" heading.
        Assert.DoesNotContain("   at ", error);
        var line = Assert.Single(error.Split('\n'), l => l.Contains(petFile));
        Assert.Contains(expected, line);
        var log = File.ReadAllLines(Path.Combine(data, "logs", "plushpals.log"));
        // The data directory is usable here, so the same line must also close the log. Contains
        // leaves room for a prefix in the log, and TrimEnd drops any carriage return left by the
        // split.
        Assert.Contains(line.TrimEnd(), log[^1]);
    }

    public static TheoryData<string> EndlessScripts => new() { "/dev/zero as the script", "a 5 MB line in a file", "an endless line on standard input" };

    [Theory]
    [MemberData(nameof(EndlessScripts))]
    public async Task AScriptLineThatNeverEndsIsRefusedByItsNumber(string script)
    {
        var file = script switch
        {
            "/dev/zero as the script" => "/dev/zero",
            "a 5 MB line in a file" => Path.Combine(_folder.Path, "long.txt"),
            _ => "-",
        };
        if (script == "a 5 MB line in a file") File.WriteAllText(file, "wait 1\n" + new string('x', 5_000_000) + "\n");
        // A million characters with no newline form one unfinished line; the other two cases read
        // from a path and get no input.
        var input = file == "-" ? new string('\0', 1_000_000) : "";

        var (code, output, error) = await Unprivileged.Run(Unprivileged.Game,
            ["--headless", "--scene", "EngineSample", "--script", file, "--content-dir", _folder.Path, "--data-dir", Path.Combine(_folder.Path, "data")], input);

        Assert.True(code == 2, Unprivileged.Shown(output, error));
        var line = file == "/dev/zero" ? 1 : file == "-" ? 1 : 2;
        Assert.Contains($"script line {line}: the line is longer than 4096 characters", error);
        // Bounds the whole of standard error, so the refused line cannot be echoed back.
        Assert.True(error.Length < 2000, $"{error.Length} characters on standard error");
    }

    /// <summary>A two-state pet with two frames each, then the damage.</summary>
    private static void WritePet(string product, string damage)
    {
        foreach (var state in new[] { "prologue", "idle1" })
        {
            Directory.CreateDirectory(Path.Combine(product, state));
            // Two bytes are too few for a picture, but the expected messages concern the settings
            // and which frame files exist, not what they contain.
            for (var frame = 0; frame < 2; frame++) File.WriteAllBytes(Path.Combine(product, state, $"{state}_{frame:000}.png"), [0x89, 0x50]);
        }
        var pet = new JsonObject
        {
            ["counts"] = new JsonObject { ["prologue"] = 2, ["idle1"] = 2 },
            ["clips"] = new JsonObject { ["idle1"] = new JsonArray() },
        };
        // The intact text is taken before the switch because "cut short" halves the text itself,
        // while the other damages change the JSON tree.
        var text = pet.ToJsonString();
        switch (damage)
        {
            case "cut short":
                text = text[..(text.Length / 2)];
                break;
            case "a count of the wrong type":
                pet["counts"]!["idle1"] = "2";
                break;
            case "a list where the counts belong":
                pet["counts"] = new JsonArray(2, 2);
                break;
            case "no counts at all":
                pet["counts"] = new JsonObject();
                break;
            case "a clip list of the wrong type":
                pet["clips"]!["idle1"] = "boing.wav";
                break;
            case "a count past the frames on disk":
                pet["counts"]!["idle1"] = 5;
                break;
            case "an absurd count":
                pet["counts"]!["idle1"] = int.MaxValue;
                break;
        }
        // Writes the changed tree out again. Doing so for "cut short" would replace the halved
        // text with a whole one.
        if (damage != "cut short") text = pet.ToJsonString();
        // For "missing" the folder and its frames still exist, so the settings file is the one
        // thing absent.
        if (damage != "missing") File.WriteAllText(Path.Combine(product, "pet.json"), text);
    }
}

/*
 * Pins down the static PlayerPrefsKey helpers (coins, unlock flags, frame paths and frame lists),
 * then how the player copes with unusable frames and how the repeat machine handles state writes.
 * The static calls act on the world created last, so each test makes its world first, even when it
 * never uses the variable. Frame lists are static too and survive from one world to the next.
 * Tests that alter them therefore reset the lists or put the frame back in a finally block, or
 * later tests would play damaged sequences.
 */
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;
using PlushPals.Pet;
using AnimalsStates = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Tests.Pet;

public class PlayerPrefsKeyTests
{
    [Fact]
    public void CoinPurseStartsAt200AndNeverGoesBelowZero()
    {
        var world = new World(1);
        Assert.Equal(200, PlayerPrefsKey.GetGameCoins());
        // Reading the purse returns the starting 200 without storing it; the key appears with the
        // first AddGameCoins, even one that adds 0.
        Assert.False(world.Prefs.HasKey("GameCoins"));

        PlayerPrefsKey.AddGameCoins(0);
        Assert.Equal(200, world.Prefs.GetInt("GameCoins", -1));

        // 200 - 250 would be -50 and is stored as 0. The 50 added next gives 50, so the shortfall
        // is not carried as a debt.
        PlayerPrefsKey.AddGameCoins(-250);
        Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
        PlayerPrefsKey.AddGameCoins(50);
        Assert.Equal(50, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void ResetButtonDataWritesFourZeros()
    {
        var world = new World(1);
        // One key starts at 1 and the others are absent, so the reset has to overwrite as well as
        // create. The fallback of -1 below keeps an absent key from passing as 0.
        world.Prefs.SetInt("button4", 1);
        PlayerPrefsKey.ResetButtonData();
        Assert.All(new[] { "button3", "button4", "button5", "button6" }, key =>
        {
            Assert.True(world.Prefs.HasKey(key));
            Assert.Equal(0, world.Prefs.GetInt(key, -1));
        });
    }

    /// <summary>
    /// Three digits are a minimum: 7 becomes 007 and 1234 stays whole. Bathing prefixes bring their
    /// own zero, so "touch-belly_0" plus "007" gives four digits. States without an entry,
    /// including the undefined value 39, fall back to the plain prologue prefix, which has no extra
    /// zero.
    /// </summary>
    [Theory]
    // Standard table: three-digit frame numbers.
    [InlineData("com.plushpals.pet", PlayerState.belly, 7, "touchbelly/touchbelly_007")]
    [InlineData("com.plushpals.pet", PlayerState.turnu, 12, "turnu/turnup_012")]
    [InlineData("com.plushpals.pet", PlayerState.cake80, 1234, "cake80/cake_1234")]
    [InlineData("com.plushpals.pet", PlayerState.idle1_2, 0, "prologue/prologue_000")]
    [InlineData("com.plushpals.toy.zebu", PlayerState.turnl, 3, "turnleft/turnleft_003")]
    // Bathing table: every prefix ends in "_0"; the turn folders are swapped.
    [InlineData("com.plushpals.bramwickbath", PlayerState.belly, 7, "touchbelly/touch-belly_0007")]
    [InlineData("com.plushpals.bramwickbath", PlayerState.idle1, 5, "idle1/idle1_0005")]
    [InlineData("com.plushpals.bramwickbath", PlayerState.prologue, 0, "prologue/idle1_0000")]
    [InlineData("com.plushpals.bramwickbath", PlayerState.turnl, 1, "turnright/turn-right_0001")]
    [InlineData("com.plushpals.bramwickbath", PlayerState.action4_right, 2, "facetowel_right/xiaoerzi_right_0002")]
    [InlineData("com.plushpals.bramwickbath", PlayerState.sayno, 2, "prologue/prologue_002")]
    [InlineData("com.plushpals.bramwickbath", (PlayerState)39, 2, "prologue/prologue_002")]
    public void FramePathIsThePrefixThenTheNumberPaddedToThreeDigits(string package, PlayerState state, int frame, string path)
    {
        // The world is discarded on purpose: creating it makes it the one whose package identifier
        // FramePath reads.
        _ = new World(1) { App = new PlatformInfo(package, Path.GetTempPath()) };
        Assert.Equal(path, PlayerPrefsKey.FramePath(state, frame));
    }

    [Fact]
    public void PackageIdentifierIsReadOnEveryCall()
    {
        var world = new World(1) { App = new PlatformInfo("com.plushpals.pet", Path.GetTempPath()) };
        Assert.Equal("touchhead/touchhead_", PlayerPrefsKey.GetPlayerAniamtionName(PlayerState.head));
        // Swapping App on a live world must change the very next answer, so the chosen table may
        // not be cached.
        world.App = new PlatformInfo("com.plushpals.bramwickbath", Path.GetTempPath());
        Assert.Equal("touchhead/touch-head2_0", PlayerPrefsKey.GetPlayerAniamtionName(PlayerState.head));
    }

    [Fact]
    public void AListIsBuiltOnceWithAnEmptyEntryForAMissingFrame()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(dir.Path, "touchhead"));
        var bytes = new Picture(4, 4).EncodeToPNG();
        File.WriteAllBytes(Path.Combine(dir.Path, "touchhead", "touchhead_000.png"), bytes);
        // Frame 001 is left out between two good files, to show that a gap neither stops the build
        // nor shifts later frames.
        File.WriteAllBytes(Path.Combine(dir.Path, "touchhead", "touchhead_002.png"), bytes);
        // Without this, a head list built by an earlier test would be kept and the files above
        // would not be read.
        PlayerPrefsKey.ResetFrameLists();
        try
        {
            var world = new World(1)
            {
                App = new PlatformInfo("com.plushpals.pet", Path.GetTempPath()),
                Resources = new ResourceLoader(dir.Path),
            };
            world.Scenes.Register("Empty", (_, _) => { });
            world.Scenes.LoadSceneNow("Empty");
            // The number of frames comes from the player's headMaxLength, so a player must exist
            // before a list is built. It starts at 0 to separate a list that was never built
            // (null) from one built empty.
            var player = new GameObject("Player").AddComponent<PlayerAniController>(p => p.headMaxLength = 0);
            Assert.Null(PlayerPrefsKey.GetPlayerTextAsset(PlayerState.head));

            PlayerPrefsKey.SetPlayerAniTextAsset(PlayerState.head);
            Assert.Empty(PlayerPrefsKey.GetPlayerTextAsset(PlayerState.head)!);

            // An empty list counts as not built, so a later call with the count set builds it.
            player.headMaxLength = 3;
            PlayerPrefsKey.SetPlayerAniTextAsset(PlayerState.head);
            var list = PlayerPrefsKey.GetPlayerTextAsset(PlayerState.head)!;
            // Entry i stays frame i: the missing 001 is a null at index 1 and 002 keeps index 2.
            Assert.Equal(3, list.Count);
            Assert.NotNull(list[0]);
            Assert.Null(list[1]);
            Assert.NotNull(list[2]);

            // A list with entries is final. Raising the count to 5 neither extends nor replaces
            // it; only ResetFrameLists makes way for a rebuild.
            player.headMaxLength = 5;
            PlayerPrefsKey.SetPlayerAniTextAsset(PlayerState.head);
            Assert.Same(list, PlayerPrefsKey.GetPlayerTextAsset(PlayerState.head));
            Assert.Equal(3, list.Count);
            Assert.Same(PlayerPrefsKey.GetPlayerTextAsset(PlayerState.prologue), PlayerPrefsKey.GetPlayerTextAsset((PlayerState)99));
        }
        finally
        {
            PlayerPrefsKey.ResetFrameLists();
        }
    }

    [Fact]
    public void AMissingFrameHoldsThePictureAndTheSequenceWaitsOnIt()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var list = PlayerPrefsKey.GetPlayerTextAsset(PlayerState.head)!;
        var saved = list[1];
        // The bytes are present but are no picture. The list is shared static data, so the good
        // frame is saved above and restored in the finally block.
        list[1] = new ByteAsset([1, 2, 3, 4, 5, 6, 7, 8, 9]);
        try
        {
            pet.Player.time_add = 0f;
            pet.Player.ButtonTouchAction("head");
            pet.Host.Run(3);
            var shown = pet.Player.texture2d!.Pixels.ToArray();
            // Three more steps' worth of time. The counter stays at 1 and the old pixels remain,
            // because the player tries the same frame again instead of skipping it.
            pet.Host.Run(9);
            Assert.Equal(1, pet.Player.currentanimationtag);
            Assert.Equal(shown, pet.Player.texture2d.Pixels);
            // Once the frame is good again, the next step shows it and moves the counter to 2,
            // with no restart needed.
            list[1] = saved;
            pet.Host.Run(3);
            Assert.Equal(2, pet.Player.currentanimationtag);
        }
        finally
        {
            list[1] = saved;
        }
    }

    /// <summary>
    /// Each text serves twice: it selects the kind of bad frame in the switch and is then expected
    /// word for word in the log line.
    /// </summary>
    public static TheoryData<string> FrameProblems => new() { "is missing", "is empty", "does not decode" };

    [Theory]
    [MemberData(nameof(FrameProblems))]
    public void AFrameThatCannotBeShownIsLoggedOnceByItsFileName(string problem)
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var list = PlayerPrefsKey.GetPlayerTextAsset(PlayerState.head)!;
        var saved = list[1];
        list[1] = problem switch
        {
            "is missing" => null,
            "is empty" => new ByteAsset([]),
            _ => new ByteAsset([0x89, 0x50, 0x4e, 0x47, 1, 2, 3]),
        };
        using var capture = Log.Capture();
        try
        {
            pet.Player.time_add = 0f;
            pet.Player.ButtonTouchAction("head");
            // Ten steps leave the player stuck on frame 1 for many attempts, so a report on each
            // attempt would show up as repeated lines.
            pet.Host.Run(30);
            Assert.Equal(1, pet.Player.currentanimationtag);
            // Touched again later, the same frame is not reported a second time.
            pet.Player.ButtonTouchAction("head");
            pet.Host.Run(30);
        }
        finally
        {
            list[1] = saved;
        }

        // Single demands exactly one line across both touches. The name is the standard head
        // prefix with index 1 padded to three digits.
        var line = Assert.Single(capture.Lines, l => l.Contains("touchhead_001"));
        Assert.Contains(problem, line);
        Assert.Contains("last good frame", line);
    }

    [Fact]
    public void EveryWriteOfTheRepeatStateRunsExitAndEntryAgainAndResolvesHandlersOnce()
    {
        var pet = PetWorld.Create(ProductInfo.Standard).PastGreeting();
        var label = new GameObject("StateLabel").AddComponent<Label>();
        pet.Repeat.statelbl = label;

        pet.Repeat.currentState = AnimalsStates.PlayAction;
        // Counted after a first write of PlayAction, so that its handlers are already resolved and
        // the second write can be compared with this number.
        var cached = pet.Repeat.CachedHandlerCount;
        pet.Player.PLayerIsListen = true;
        pet.Player.PLayerIsSpeak = true;
        // Writing the value it already holds is not skipped: entry runs again and clears the two
        // flags set just above, while the handler count stays put.
        pet.Repeat.currentState = AnimalsStates.PlayAction;

        Assert.False(pet.Player.PLayerIsListen || pet.Player.PLayerIsSpeak);
        Assert.Equal("PlayAction", label.Text);
        Assert.Equal(cached, pet.Repeat.CachedHandlerCount);
        pet.Repeat.currentState = AnimalsStates.Stop;
        Assert.Equal("Stop", label.Text);
        // Stop was not visited before in this test, so its handlers are resolved now and add three
        // to the cache.
        Assert.Equal(cached + 3, pet.Repeat.CachedHandlerCount);
    }
}

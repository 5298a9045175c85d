using System.Globalization;
using PlushPals.Engine;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.App;

/// <summary>
/// What the pet scene and the rest of the app share: the coin purse and unlock keys in the stored
/// settings, run-time flags that live for the run (its world), and the pet's frame catalogue.
/// </summary>
public static class PlayerPrefsKey
{
    public const string GameCoinsKey = "GameCoins";
    public const int DefaultGameCoins = 200;
#pragma warning disable IDE1006 // names fixed by the design
    public const string button3name = "button3";
    public const string button4name = "button4";
    public const string button5name = "button5";
    public const string button6name = "button6";
#pragma warning restore IDE1006

    public const string QuilloPackage = "com.plushpals.quillo";
    public const string BramwickBathePackage = "com.plushpals.bramwickbath";
    public const string ToyPackageMark = "plushpals.toy.zebu";

    public const int StateCount = PetFrames.StateCount;

    // The run-time flags live as long as the run: its world.
    private static readonly WorldSlot<bool> IsFirstLoadSlot = new(static () => true);
    private static readonly WorldSlot<bool> IsShowAdsBeforeSlot = new();
    private static readonly WorldSlot<bool> IsShowNativeMoreSlot = new();
    private static readonly WorldSlot<RectangleF> SaveAreaSlot = new();
    private static readonly WorldSlot<Action<int>?> GameCoinsChangedSlot = new();

    public static bool IsFirstLoad { get => IsFirstLoadSlot.Value; set => IsFirstLoadSlot.Value = value; }
    public static bool IsShowAdsBefore { get => IsShowAdsBeforeSlot.Value; set => IsShowAdsBeforeSlot.Value = value; }
    public static bool IsShowNativeMore { get => IsShowNativeMoreSlot.Value; set => IsShowNativeMoreSlot.Value = value; }
    public static RectangleF SaveArea { get => SaveAreaSlot.Value; set => SaveAreaSlot.Value = value; }

    /// <summary>The stored settings of the calling flow's world.</summary>
    private static PlayerPrefs Prefs => World.Current?.Prefs ?? throw new InvalidOperationException("no world is running");

    /// <summary>The running app's package identifier, or "" outside a world.</summary>
    private static string PackageIdentifier => World.Current?.App.PackageIdentifier ?? "";

    public static int GetGameCoins() => ReadPurse();

    /// <summary>
    /// The stored purse; a negative one (a hand-edited or damaged store) counts as 0, said once and lifted to 0 in
    /// the store, so that credits after it are not swallowed by the debt.
    /// </summary>
    private static int ReadPurse()
    {
        var purse = Prefs.GetInt(GameCoinsKey, DefaultGameCoins);
        if (purse >= 0) return purse;
        Log.Warning($"purse: the stored {GameCoinsKey} is {purse.ToString(System.Globalization.CultureInfo.InvariantCulture)}; read as 0");
        // An add, not a set: coins another running copy credits meanwhile are kept.
        return Prefs.AddInt(GameCoinsKey, -purse, DefaultGameCoins, 0);
    }

    /// <summary>One atomic update of the stored purse, so two running copies never lose coins; never below 0.</summary>
    public static void AddGameCoins(int coins)
    {
        ReadPurse();
        var purse = Prefs.AddInt(GameCoinsKey, coins, DefaultGameCoins, 0);
        if (World.Current is { } world) PlayLog.Of(world).CoinsEarned(coins);
        GameCoinsChangedSlot.Value?.Invoke(purse);
    }

    /// <summary>
    /// A purchase from the purse: takes <paramref name="price"/> coins and stores 1 under <paramref name="ownedKey"/>
    /// in one atomic store operation, so a kill at any moment neither loses the coins nor gives the thing away.
    /// False, with nothing changed, when the purse holds less than the price or the thing is already owned.
    /// </summary>
    public static bool SpendGameCoins(int price, string ownedKey)
    {
        if (price < 0) return false;
        ReadPurse();
        if (Prefs.TryTakeAndSetInt(GameCoinsKey, price, DefaultGameCoins, ownedKey, 1) is not { } purse) return false;
        if (World.Current is { } world) PlayLog.Of(world).CoinsSpent(price, ownedKey);
        GameCoinsChangedSlot.Value?.Invoke(purse);
        return true;
    }

    /// <summary>
    /// Raised with the new purse after every change through <see cref="AddGameCoins"/> or <see cref="SpendGameCoins"/>
    /// in the calling flow's world; a handler hears only the world it subscribed in.
    /// </summary>
    public static event Action<int>? GameCoinsChanged
    {
        add => GameCoinsChangedSlot.Value += value;
        remove => GameCoinsChangedSlot.Value -= value;
    }

    public static void ResetButtonData()
    {
        Prefs.SetInt(button3name, 0);
        Prefs.SetInt(button4name, 0);
        Prefs.SetInt(button5name, 0);
        Prefs.SetInt(button6name, 0);
    }

    /// <summary>True when the pointer (the latest touch on a touch screen) is over a live interface element.</summary>
    public static bool IsMouseOverUI => World.Current?.Events.IsPointerOverInterface() ?? false;

    // The package identifier can change while the process runs (tests, a host switching products), so it is read on every call.
    public static bool IsQuilloPackage => PackageIdentifier == QuilloPackage;
    public static bool IsBramwickBathePackage => PackageIdentifier == BramwickBathePackage;
    public static bool IsToyPackage => PackageIdentifier.Contains(ToyPackageMark, StringComparison.Ordinal);

    // The frame lists and the frames reported bad belong to the run (its world): built once, kept while it runs.
    private static readonly WorldSlot<List<ByteAsset?>?[]> FrameListsSlot = new(static () => new List<ByteAsset?>?[StateCount]);
    private static readonly WorldSlot<HashSet<string>> ReportedFramesSlot = new(static () => new HashSet<string>(StringComparer.Ordinal));
    private static List<ByteAsset?>?[] FrameLists => FrameListsSlot.Value;
    private static HashSet<string> ReportedFrames => ReportedFramesSlot.Value;

    // Frame lists, one per state, in state-number order.
#pragma warning disable IDE1006 // names fixed by the design
    public static List<ByteAsset?>? prologueTextAsset { get => FrameLists[0]; set => FrameLists[0] = value; }
    public static List<ByteAsset?>? idle1TextAsset { get => FrameLists[1]; set => FrameLists[1] = value; }
    public static List<ByteAsset?>? idle2TextAsset { get => FrameLists[2]; set => FrameLists[2] = value; }
    public static List<ByteAsset?>? idle3TextAsset { get => FrameLists[3]; set => FrameLists[3] = value; }
    public static List<ByteAsset?>? action1TextAsset { get => FrameLists[4]; set => FrameLists[4] = value; }
    public static List<ByteAsset?>? action2TextAsset { get => FrameLists[5]; set => FrameLists[5] = value; }
    public static List<ByteAsset?>? action3TextAsset { get => FrameLists[6]; set => FrameLists[6] = value; }
    public static List<ByteAsset?>? action4TextAsset { get => FrameLists[7]; set => FrameLists[7] = value; }
    public static List<ByteAsset?>? action5TextAsset { get => FrameLists[8]; set => FrameLists[8] = value; }
    public static List<ByteAsset?>? action6TextAsset { get => FrameLists[9]; set => FrameLists[9] = value; }
    public static List<ByteAsset?>? bellyTextAsset { get => FrameLists[10]; set => FrameLists[10] = value; }
    public static List<ByteAsset?>? feet1TextAsset { get => FrameLists[11]; set => FrameLists[11] = value; }
    public static List<ByteAsset?>? feet2TextAsset { get => FrameLists[12]; set => FrameLists[12] = value; }
    public static List<ByteAsset?>? headTextAsset { get => FrameLists[13]; set => FrameLists[13] = value; }
    public static List<ByteAsset?>? listenTextAsset { get => FrameLists[14]; set => FrameLists[14] = value; }
    public static List<ByteAsset?>? speakTextAsset { get => FrameLists[15]; set => FrameLists[15] = value; }
    public static List<ByteAsset?>? turnlTextAsset { get => FrameLists[16]; set => FrameLists[16] = value; }
    public static List<ByteAsset?>? turnrTextAsset { get => FrameLists[17]; set => FrameLists[17] = value; }
    public static List<ByteAsset?>? turnuTextAsset { get => FrameLists[18]; set => FrameLists[18] = value; }
    public static List<ByteAsset?>? saynoTextAsset { get => FrameLists[19]; set => FrameLists[19] = value; }
    public static List<ByteAsset?>? cake50TextAsset { get => FrameLists[20]; set => FrameLists[20] = value; }
    public static List<ByteAsset?>? cake80TextAsset { get => FrameLists[21]; set => FrameLists[21] = value; }
    public static List<ByteAsset?>? cake100TextAsset { get => FrameLists[22]; set => FrameLists[22] = value; }
    public static List<ByteAsset?>? mianbaoTextAsset { get => FrameLists[23]; set => FrameLists[23] = value; }
    public static List<ByteAsset?>? action7TextAsset { get => FrameLists[24]; set => FrameLists[24] = value; }
    public static List<ByteAsset?>? idle1_2TextAsset { get => FrameLists[25]; set => FrameLists[25] = value; }
    public static List<ByteAsset?>? idle3_2TextAsset { get => FrameLists[26]; set => FrameLists[26] = value; }
    public static List<ByteAsset?>? action5_1TextAsset { get => FrameLists[27]; set => FrameLists[27] = value; }
    public static List<ByteAsset?>? action6_1TextAsset { get => FrameLists[28]; set => FrameLists[28] = value; }
    public static List<ByteAsset?>? action3_1TextAsset { get => FrameLists[29]; set => FrameLists[29] = value; }
    public static List<ByteAsset?>? action4_1TextAsset { get => FrameLists[30]; set => FrameLists[30] = value; }
    public static List<ByteAsset?>? action3_upTextAsset { get => FrameLists[31]; set => FrameLists[31] = value; }
    public static List<ByteAsset?>? action3_downTextAsset { get => FrameLists[32]; set => FrameLists[32] = value; }
    public static List<ByteAsset?>? action3_leftTextAsset { get => FrameLists[33]; set => FrameLists[33] = value; }
    public static List<ByteAsset?>? action3_rightTextAsset { get => FrameLists[34]; set => FrameLists[34] = value; }
    public static List<ByteAsset?>? action4_upTextAsset { get => FrameLists[35]; set => FrameLists[35] = value; }
    public static List<ByteAsset?>? action4_downTextAsset { get => FrameLists[36]; set => FrameLists[36] = value; }
    public static List<ByteAsset?>? action4_leftTextAsset { get => FrameLists[37]; set => FrameLists[37] = value; }
    public static List<ByteAsset?>? action4_rightTextAsset { get => FrameLists[38]; set => FrameLists[38] = value; }
#pragma warning restore IDE1006

    private static bool InRange(PlayerState state) => (int)state is >= 0 and < StateCount;

    public static string GetPlayerAniamtionName(PlayerState currentplayerstate) =>
        PetFrames.Prefix((int)currentplayerstate, IsBramwickBathePackage);

    public static string GetBramwickBatheAnimationName(PlayerState currentplayerstate) =>
        PetFrames.Prefix((int)currentplayerstate, bathing: true);

    /// <summary>The resource path of frame <paramref name="frame"/>: the prefix, then the number padded to three digits.</summary>
    public static string FramePath(PlayerState state, int frame) =>
        PetFrames.FramePath((int)state, frame, IsBramwickBathePackage);

    /// <summary>
    /// Builds the state's list once: an entry per frame, empty where the file is missing. A list that came out
    /// empty (the count was 0) counts as not built and is built again on the next call.
    /// </summary>
    public static void SetPlayerAniTextAsset(PlayerState currentplayerstate)
    {
        if (!InRange(currentplayerstate)) return;
        var index = (int)currentplayerstate;
        if (FrameLists[index] is { Count: > 0 }) return;
        var list = new List<ByteAsset?>();
        FrameLists[index] = list;
        // The count is read again before each frame; the player answering is the one found when the build starts.
        var counts = World.Current?.FindObjectOfType<IPetFrameCounts>(includeInactive: true);
        for (var k = 0; k < (counts?.FrameCountOf(currentplayerstate) ?? 0); k++)
            list.Add(World.Current!.Resources.LoadAsset(FramePath(currentplayerstate, k)));
    }

    public static List<ByteAsset?>? GetPlayerTextAsset(PlayerState currentplayerstate) =>
        FrameLists[InRange(currentplayerstate) ? (int)currentplayerstate : 0];

    /// <summary>
    /// The pet's scene is gone: the pages of the frames it showed are let go (they stay in the system's file cache,
    /// and the next showing maps them again from there). The lists themselves stay for the run.
    /// </summary>
    internal static void ReleaseShownFramePages(World world)
    {
        foreach (var list in FrameListsSlot.Get(world))
        {
            if (list == null) continue;
            foreach (var frame in list) frame?.ReleaseResidentPages();
        }
    }

    /// <summary>Logs a frame that cannot be shown, once per file for the run: the pet keeps its last good frame.</summary>
    internal static void ReportBadFrame(PlayerState state, int frame, string problem)
    {
        var path = FramePath(state, frame);
        if (!ReportedFrames.Add(path)) return;
        var file = World.Current?.Resources.ResolvePath(path) ?? path;
        Log.Warning($"pet frame {file} {problem}; the last good frame stays on screen");
    }

    /// <summary>Forgets every built list and reported frame of the calling flow's world; the lists otherwise live as long as it.</summary>
    internal static void ResetFrameLists()
    {
        Array.Clear(FrameLists);
        ReportedFrames.Clear();
    }
}

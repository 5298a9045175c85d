/*
 * Plays the pet's picture sequences and decides what follows each one. Awake starts loading the
 * frame lists, Start makes the picture and the cue tables, and Update then calls
 * ChangePlayerAniamtionFrame at each step, which decodes one frame, sounds its cues and moves
 * currentanimationtag on. When the tag reaches the state's length, EndOfSequence picks the next
 * state. Requests go through ChangeAniamtion, where ChooseState may swap the state for another
 * under the cake or bathing rules read from the HUD. The frame counts, clips and cue tables share
 * one index, the number of the PlayerState.
 */
using System.Globalization;
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using AnimalsStates = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Pet;

/// <summary>
/// Shows the pet as a flip-book: the frames of the current state at a fixed step, sound cues tied to
/// frame numbers, the idle choice at the end of a sequence and the state-change requests, each of which
/// is announced to the props through <see cref="MoveComplete"/>.
/// </summary>
public sealed partial class PlayerAniController : Component, IPetFrameCounts
{
    public delegate void EventHandler(object sender, PlayerState state);

    public const int FrameWidth = 480;
    public const int FrameHeight = 800;
    public const float LoadingPauseSeconds = 0.2f;

    /// <summary>
    /// Indexed by the number of the state. A count of 0 makes the frame step treat the state as
    /// already over, so a count has to be set before the state can show anything.
    /// </summary>
    private readonly int[] _frameCounts = new int[PlayerPrefsKey.StateCount];
    private readonly AudioClip?[][] _clips = NewTable<AudioClip?>();
    /// <summary>
    /// Runs parallel to _clips: entry i of a state's cue list belongs to clip i of the same state.
    /// InitAudioClipString builds it, and replacing clips later does not refresh it.
    /// </summary>
    private readonly int[][] _cueTables = NewTable<int>();

    private static readonly WorldSlot<PlayerAniController?> InstanceSlot = new();
#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>The one in the calling flow's world's scene, or null.</summary>
    public static PlayerAniController? instance => InstanceSlot.Value;
#pragma warning restore IDE1006

    public AudioSource? AudioSet { get; set; }
#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>The surface that shows the pet; its picture is <see cref="texture2d"/>.</summary>
    public Image? material { get; set; }
    public RepeatStateMachine? repeatSet { get; set; }
    public PlayerState currentplayerstate { get; set; } = PlayerState.prologue;
    /// <summary>
    /// The step to be played next, not the one on screen: after frame 4 has been shown it is 5. It
    /// equals the state's length once the sequence has finished, which is how ChangeAniamtion tells
    /// a finished state from an interrupted one.
    /// </summary>
    public int currentanimationtag { get; set; }
#pragma warning restore IDE1006
    /// <summary>
    /// Raised at each ChangeAniamtion call, after the state and tag are set. It carries the state
    /// chosen, which can differ from the one requested: action4 asked for at cake step 1 is
    /// announced as sayno.
    /// </summary>
    public event EventHandler? MoveComplete;
#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>
    /// True while nextplayerstate holds a request put off by ChooseBatheState until a scrub's
    /// follow-up has played; when false, nextplayerstate has no meaning.
    /// </summary>
    public bool hasNextAction { get; set; }
    public PlayerState nextplayerstate { get; set; } = PlayerState.idle1;
    public float screenWidth { get; private set; }
    public float screenHeight { get; private set; }
    public Wait scenond { get; set; } = Wait.ForSeconds(LoadingPauseSeconds);
    public float time_add { get; set; }
    /// <summary>
    /// About a twelfth of a second, so a sequence of 24 frames lasts roughly two seconds.
    /// </summary>
    public float everyframetime { get; set; } = 0.08333f;
    /// <summary>
    /// The one picture every frame is decoded into. The window keeps it as an uncompressed RGBA texture
    /// replaced in place, so a frame step costs one decode and one upload and no texture allocation.
    /// </summary>
    public Picture? texture2d { get; private set; }
    public Vector3 begin { get; set; }
    /// <summary>
    /// Set to 3 or 4 when a sequence of that scrub family ends under the bathing rules, and to 0
    /// when another bathing sequence ends.
    /// </summary>
    public int currentAction { get; set; }
    public bool isTouch { get; set; }
#pragma warning restore IDE1006
    public bool Is_CanTouchAniamtion { get; set; } = true;
    public bool PLayerIsSpeak { get; set; }
    /// <summary>Speaking an instruction (<c>PromptMouth</c>): the mouth moves on real time, as the prompts come in
    /// panels that hold the game's clock.</summary>
    public bool SpeaksPrompt { get; set; }
    public bool PLayerIsListen { get; set; }

    /// <summary>The state and frame number of the picture on screen, and a count that moves each time a picture is shown.</summary>
    public PlayerState ShownState { get; private set; }
    public int ShownFrame { get; private set; } = -1;
    public int ShownCount { get; private set; }

#pragma warning disable IDE1006 // names fixed by the design
    /// <summary>
    /// These named properties are views on one array. Each index has to equal the number of the
    /// state in PlayerState, because FrameCountOf looks the count up by that number; a new state
    /// needs its own slot and a larger StateCount.
    /// </summary>
    public int prologueMaxLength { get => _frameCounts[0]; set => _frameCounts[0] = value; }
    public int idle1MaxLength { get => _frameCounts[1]; set => _frameCounts[1] = value; }
    public int idle2MaxLength { get => _frameCounts[2]; set => _frameCounts[2] = value; }
    public int idle3MaxLength { get => _frameCounts[3]; set => _frameCounts[3] = value; }
    public int action1MaxLength { get => _frameCounts[4]; set => _frameCounts[4] = value; }
    public int action2MaxLength { get => _frameCounts[5]; set => _frameCounts[5] = value; }
    public int action3MaxLength { get => _frameCounts[6]; set => _frameCounts[6] = value; }
    public int action4MaxLength { get => _frameCounts[7]; set => _frameCounts[7] = value; }
    public int action5MaxLength { get => _frameCounts[8]; set => _frameCounts[8] = value; }
    public int action6MaxLength { get => _frameCounts[9]; set => _frameCounts[9] = value; }
    public int bellyMaxLength { get => _frameCounts[10]; set => _frameCounts[10] = value; }
    public int feet1MaxLength { get => _frameCounts[11]; set => _frameCounts[11] = value; }
    public int feet2MaxLength { get => _frameCounts[12]; set => _frameCounts[12] = value; }
    public int headMaxLength { get => _frameCounts[13]; set => _frameCounts[13] = value; }
    public int listenMaxLength { get => _frameCounts[14]; set => _frameCounts[14] = value; }
    public int speakMaxLength { get => _frameCounts[15]; set => _frameCounts[15] = value; }
    public int turnlMaxLength { get => _frameCounts[16]; set => _frameCounts[16] = value; }
    public int turnrMaxLength { get => _frameCounts[17]; set => _frameCounts[17] = value; }
    public int turnuMaxLength { get => _frameCounts[18]; set => _frameCounts[18] = value; }
    public int saynoMaxLength { get => _frameCounts[19]; set => _frameCounts[19] = value; }
    public int cake50MaxLength { get => _frameCounts[20]; set => _frameCounts[20] = value; }
    public int cake80MaxLength { get => _frameCounts[21]; set => _frameCounts[21] = value; }
    public int cake100MaxLength { get => _frameCounts[22]; set => _frameCounts[22] = value; }
    public int mianbaoMaxLength { get => _frameCounts[23]; set => _frameCounts[23] = value; }
    public int action7MaxLength { get => _frameCounts[24]; set => _frameCounts[24] = value; }
    public int idle1_2MaxLength { get => _frameCounts[25]; set => _frameCounts[25] = value; }
    public int idle3_2MaxLength { get => _frameCounts[26]; set => _frameCounts[26] = value; }
    public int action5_1MaxLength { get => _frameCounts[27]; set => _frameCounts[27] = value; }
    public int action6_1MaxLength { get => _frameCounts[28]; set => _frameCounts[28] = value; }
    public int action3_1MaxLength { get => _frameCounts[29]; set => _frameCounts[29] = value; }
    public int action4_1MaxLength { get => _frameCounts[30]; set => _frameCounts[30] = value; }
    public int action3_upMaxLength { get => _frameCounts[31]; set => _frameCounts[31] = value; }
    public int action3_downMaxLength { get => _frameCounts[32]; set => _frameCounts[32] = value; }
    public int action3_leftMaxLength { get => _frameCounts[33]; set => _frameCounts[33] = value; }
    public int action3_rightMaxLength { get => _frameCounts[34]; set => _frameCounts[34] = value; }
    public int action4_upMaxLength { get => _frameCounts[35]; set => _frameCounts[35] = value; }
    public int action4_downMaxLength { get => _frameCounts[36]; set => _frameCounts[36] = value; }
    public int action4_leftMaxLength { get => _frameCounts[37]; set => _frameCounts[37] = value; }
    public int action4_rightMaxLength { get => _frameCounts[38]; set => _frameCounts[38] = value; }

    /// <summary>
    /// A null list is stored as an empty one, so the code that walks the clips needs no null check
    /// for the list, only for its entries. The idle states, listen and speak have no property here
    /// and no cues. Assign the clips before Start, which reads the cue frames from their names.
    /// </summary>
    public AudioClip?[] prologueaudioclip { get => _clips[0]; set => _clips[0] = value ?? []; }
    public AudioClip?[] action1audioclip { get => _clips[4]; set => _clips[4] = value ?? []; }
    public AudioClip?[] action2audioclip { get => _clips[5]; set => _clips[5] = value ?? []; }
    public AudioClip?[] action3audioclip { get => _clips[6]; set => _clips[6] = value ?? []; }
    public AudioClip?[] action4audioclip { get => _clips[7]; set => _clips[7] = value ?? []; }
    public AudioClip?[] action5audioclip { get => _clips[8]; set => _clips[8] = value ?? []; }
    public AudioClip?[] action6audioclip { get => _clips[9]; set => _clips[9] = value ?? []; }
    public AudioClip?[] bellyaudioclip { get => _clips[10]; set => _clips[10] = value ?? []; }
    public AudioClip?[] feet1audioclip { get => _clips[11]; set => _clips[11] = value ?? []; }
    public AudioClip?[] feet2audioclip { get => _clips[12]; set => _clips[12] = value ?? []; }
    public AudioClip?[] headaudioclip { get => _clips[13]; set => _clips[13] = value ?? []; }
    public AudioClip?[] turnlaudioclip { get => _clips[16]; set => _clips[16] = value ?? []; }
    public AudioClip?[] turnraudioclip { get => _clips[17]; set => _clips[17] = value ?? []; }
    public AudioClip?[] turnuaudioclip { get => _clips[18]; set => _clips[18] = value ?? []; }
    public AudioClip?[] saynoaudioclip { get => _clips[19]; set => _clips[19] = value ?? []; }
    public AudioClip?[] cake50audioclip { get => _clips[20]; set => _clips[20] = value ?? []; }
    public AudioClip?[] cake80audioclip { get => _clips[21]; set => _clips[21] = value ?? []; }
    public AudioClip?[] cake100audioclip { get => _clips[22]; set => _clips[22] = value ?? []; }
    public AudioClip?[] mianbaoaudioclip { get => _clips[23]; set => _clips[23] = value ?? []; }
    public AudioClip?[] action7audioclip { get => _clips[24]; set => _clips[24] = value ?? []; }
    public AudioClip?[] action5_1audioclip { get => _clips[27]; set => _clips[27] = value ?? []; }
    public AudioClip?[] action6_1audioclip { get => _clips[28]; set => _clips[28] = value ?? []; }
    public AudioClip?[] action3_1audioclip { get => _clips[29]; set => _clips[29] = value ?? []; }
    public AudioClip?[] action4_1audioclip { get => _clips[30]; set => _clips[30] = value ?? []; }
    public AudioClip?[] action3_upaudioclip { get => _clips[31]; set => _clips[31] = value ?? []; }
    public AudioClip?[] action3_downaudioclip { get => _clips[32]; set => _clips[32] = value ?? []; }
    public AudioClip?[] action3_leftaudioclip { get => _clips[33]; set => _clips[33] = value ?? []; }
    public AudioClip?[] action3_rightaudioclip { get => _clips[34]; set => _clips[34] = value ?? []; }
    public AudioClip?[] action4_upaudioclip { get => _clips[35]; set => _clips[35] = value ?? []; }
    public AudioClip?[] action4_downaudioclip { get => _clips[36]; set => _clips[36] = value ?? []; }
    public AudioClip?[] action4_leftaudioclip { get => _clips[37]; set => _clips[37] = value ?? []; }
    public AudioClip?[] action4_rightaudioclip { get => _clips[38]; set => _clips[38] = value ?? []; }

    /// <summary>
    /// Returns the live array. InitAudioClipString puts a new array in the slot, so a reference
    /// taken before that call no longer affects the sound.
    /// </summary>
    public int[] prologueaudiocliptag => _cueTables[0];
    public int[] action1audiocliptag => _cueTables[4];
    public int[] action2audiocliptag => _cueTables[5];
    public int[] action3audiocliptag => _cueTables[6];
    public int[] action4audiocliptag => _cueTables[7];
    public int[] action5audiocliptag => _cueTables[8];
    public int[] action6audiocliptag => _cueTables[9];
    public int[] bellyaudiocliptag => _cueTables[10];
    public int[] feet1audiocliptag => _cueTables[11];
    public int[] feet2audiocliptag => _cueTables[12];
    public int[] headaudiocliptag => _cueTables[13];
    public int[] turnlaudiocliptag => _cueTables[16];
    public int[] turnraudiocliptag => _cueTables[17];
    public int[] turnuaudiocliptag => _cueTables[18];
    public int[] saynoaudiocliptag => _cueTables[19];
    public int[] cake50audiocliptag => _cueTables[20];
    public int[] cake80audiocliptag => _cueTables[21];
    public int[] cake100audiocliptag => _cueTables[22];
    public int[] mianbaoaudiocliptag => _cueTables[23];
    public int[] action7audiocliptag => _cueTables[24];
    public int[] action5_1audiocliptag => _cueTables[27];
    public int[] action6_1audiocliptag => _cueTables[28];
    public int[] action3_1audiocliptag => _cueTables[29];
    public int[] action4_1audiocliptag => _cueTables[30];
    public int[] action3_upaudiocliptag => _cueTables[31];
    public int[] action3_downaudiocliptag => _cueTables[32];
    public int[] action3_leftaudiocliptag => _cueTables[33];
    public int[] action3_rightaudiocliptag => _cueTables[34];
    public int[] action4_upaudiocliptag => _cueTables[35];
    public int[] action4_downaudiocliptag => _cueTables[36];
    public int[] action4_leftaudiocliptag => _cueTables[37];
    public int[] action4_rightaudiocliptag => _cueTables[38];
#pragma warning restore IDE1006

    /// <summary>
    /// Fills each row with an empty array, so a state that was never given any data reads as empty
    /// and not as null.
    /// </summary>
    private static T[][] NewTable<T>()
    {
        var table = new T[PlayerPrefsKey.StateCount][];
        for (var i = 0; i < table.Length; i++) table[i] = [];
        return table;
    }

    /// <summary>
    /// While no HUD is found the field stays null and each read of Hud searches the world again, so
    /// methods that need it several times take it into a local first.
    /// </summary>
    private IPetHud? _hud;
    /// <summary>The HUD of the pet's world: looked up once (touch checks run every frame) and again once it has gone.</summary>
    private IPetHud? Hud => _hud is Component { IsDestroyed: false } ? _hud : _hud = World.FindObjectOfType<IPetHud>(includeInactive: true);
    /// <summary>
    /// Without a HUD both rule sets are off and requests pass unchanged. It also means Hud is
    /// present wherever one of these has just returned true.
    /// </summary>
    private bool IsQuilloRules => Hud?.isQuillo ?? false;
    private bool IsBatheRules => Hud?.isBramwickBathe ?? false;

    /// <summary>The frame count of a state; 0 for a number outside the table.</summary>
    public int FrameCountOf(PlayerState state) => InTable(state) ? _frameCounts[(int)state] : 0;

    /// <summary>The clip list of a state (empty for the states that have none).</summary>
    public AudioClip?[] ClipsOf(PlayerState state) => InTable(state) ? _clips[(int)state] : [];

    internal void SetFrameCount(PlayerState state, int count)
    {
        if (InTable(state)) _frameCounts[(int)state] = count;
    }

    /// <summary>
    /// Stores the list without rebuilding its cue table. InitAudioClipString has to run afterwards
    /// for the new clips to sound on their own frames.
    /// </summary>
    internal void SetClips(PlayerState state, AudioClip?[] clips)
    {
        if (InTable(state)) _clips[(int)state] = clips;
    }

    private static bool InTable(PlayerState state) => (int)state is >= 0 and < PlayerPrefsKey.StateCount;

    protected override void Awake()
    {
        // The cast comes before the division, so this is half the width in whole pixels: 1081
        // gives 540.
        screenWidth = (int)World.ScreenWidth / 2;
        screenHeight = (int)World.ScreenHeight / 2;
        InstanceSlot.Set(World, this);
        repeatSet ??= GetComponent<RepeatStateMachine>();
        StartCoroutine(LoadThenTrimHeap());
    }

    /// <summary>Seconds between the last frame list and the collection that returns the loading's garbage.</summary>
    public const float HeapTrimDelaySeconds = 5f;

    /// <summary>
    /// Builds the frame lists, then, once the scene's start-up has settled, returns what loading left on the heap:
    /// the pet scene allocates nothing per frame, so no collection would come by itself.
    /// </summary>
    private IEnumerator<Wait?> LoadThenTrimHeap()
    {
        // The loader is stepped by hand inside this coroutine, passing on its pauses, so that the
        // trim below cannot start before the last batch is built.
        var loading = InitData();
        while (loading.MoveNext()) yield return loading.Current;
        yield return Wait.ForSeconds(HeapTrimDelaySeconds);
        HeapTrim.ReturnGarbage("the pet's frame lists");
    }

    protected override void OnDestroy()
    {
        InstanceSlot.ClearIf(World, this);
        PlayerPrefsKey.ReleaseShownFramePages(World);
    }

    /// <summary>
    /// The order matters: the picture must exist before a frame is decoded ahead, and the cue
    /// tables are read from the clip names at this moment. An AudioSet assigned earlier is kept.
    /// </summary>
    protected override void Start()
    {
        texture2d = new Picture(FrameWidth, FrameHeight) { Name = "pet frame" };
        if (material != null) material.Picture = texture2d;
        AudioSet ??= GetComponent<AudioSource>();
        InitAudioClipString();
        StartPLayerAniamtion();
    }

    protected override void Update()
    {
        time_add += SpeaksPrompt ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // The step falls on the first update at or past the limit. At 30 updates a second, two
        // updates give 0.067 and three give 0.1, so a frame then lasts 0.1 seconds and not 0.083.
        if (time_add >= everyframetime)
        {
            // The surplus is dropped, not carried: a late frame never makes the next step come early.
            time_add = 0f;
            ChangePlayerAniamtionFrame();
        }
        CheckTouchMove();
    }

    /// <summary>Builds the frame lists in batches with a pause between them, so the greeting starts after the first.</summary>
    internal IEnumerator<Wait?> InitData()
    {
        // Built before the first pause because the prologue is the state that StartPLayerAniamtion
        // begins with. With pauses of 0.2 seconds the idles follow at about 0.2, the actions at
        // 0.4 and the turns at 1.0, plus the time the building itself takes.
        PlayerPrefsKey.SetPlayerAniTextAsset(PlayerState.prologue);
        yield return scenond;
        LoadBatch(PlayerState.idle1, PlayerState.idle2, PlayerState.idle3);
        yield return scenond;
        LoadBatch(PlayerState.action1, PlayerState.action2, PlayerState.action3, PlayerState.action4, PlayerState.action5, PlayerState.action6);
        yield return scenond;
        LoadBatch(PlayerState.belly, PlayerState.feet1, PlayerState.feet2);
        yield return scenond;
        LoadBatch(PlayerState.head, PlayerState.listen, PlayerState.speak);
        yield return scenond;
        LoadBatch(PlayerState.turnl, PlayerState.turnr, PlayerState.turnu);
        if (PlayerPrefsKey.IsQuilloPackage)
        {
            yield return scenond;
            LoadBatch(PlayerState.action7, PlayerState.cake50, PlayerState.cake80, PlayerState.cake100, PlayerState.sayno, PlayerState.mianbao);
        }
        // No pause comes before this batch, so it is built in the same go as the batch above it.
        if (PlayerPrefsKey.IsBramwickBathePackage)
        {
            LoadBatch(BathingStates);
        }
    }

    /// <summary>
    /// States whose clip names are read for every package. The idles, listen and speak are left
    /// out, so their cue tables stay empty and they play without sound cues.
    /// </summary>
    private static readonly PlayerState[] AlwaysCued =
    [
        PlayerState.prologue, PlayerState.belly, PlayerState.feet1, PlayerState.feet2, PlayerState.head,
        PlayerState.turnl, PlayerState.turnr, PlayerState.turnu,
        PlayerState.action1, PlayerState.action2, PlayerState.action3, PlayerState.action4, PlayerState.action5, PlayerState.action6,
    ];

    private static readonly PlayerState[] CakeStates =
    [
        PlayerState.action7, PlayerState.cake50, PlayerState.cake80, PlayerState.cake100, PlayerState.sayno, PlayerState.mianbao,
    ];

    /// <summary>
    /// The two curtain idles must stay first: InitAudioClipString skips the first two entries
    /// because they have no clips. InitData loads the frames of the whole list.
    /// </summary>
    private static readonly PlayerState[] BathingStates =
    [
        PlayerState.idle1_2, PlayerState.idle3_2, PlayerState.action5_1, PlayerState.action6_1, PlayerState.action3_1, PlayerState.action4_1,
        PlayerState.action3_up, PlayerState.action3_down, PlayerState.action3_left, PlayerState.action3_right,
        PlayerState.action4_up, PlayerState.action4_down, PlayerState.action4_left, PlayerState.action4_right,
    ];

    private static void LoadBatch(params PlayerState[] states)
    {
        foreach (var state in states) PlayerPrefsKey.SetPlayerAniTextAsset(state);
    }

    /// <summary>Reads each clip's cue frame from its name: the number after the first underscore.</summary>
    internal void InitAudioClipString()
    {
        IEnumerable<PlayerState> cued = AlwaysCued;
        if (PlayerPrefsKey.IsQuilloPackage) cued = cued.Concat(CakeStates);
        if (PlayerPrefsKey.IsBramwickBathePackage) cued = cued.Concat(BathingStates.Skip(2));
        foreach (var state in cued)
        {
            var clips = _clips[(int)state];
            // One cue is made for each clip, in the same order, and an empty clip slot gives -1,
            // so the positions in both lists keep matching.
            _cueTables[(int)state] = clips.Select(c => CueFrameOf(c?.Name)).ToArray();
        }
    }

    /// <summary>The cue frame in a clip name such as "giggle_3"; -1 (never cued) when the name has none.</summary>
    public static int CueFrameOf(string? clipName)
    {
        if (clipName == null) return -1;
        var pieces = clipName.Split('_');
        if (pieces.Length < 2) return -1;
        // NumberStyles.None accepts digits only. "giggle_3_b" gives 3 and "giggle_03" gives 3,
        // while "giggle_-3", "giggle_" and a number too large for an int give -1.
        return int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) ? frame : -1;
    }

    /// <summary>
    /// Sets the state directly and not through ChangeAniamtion, so the greeting starts without
    /// unlock notices, rule checks or a MoveComplete announcement.
    /// </summary>
    public void StartPLayerAniamtion()
    {
        SetRepeatState(AnimalsStates.PlayAction);
        currentplayerstate = PlayerState.prologue;
        currentanimationtag = 0;
    }

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>
    /// The curtain flag is cleared before the request, so ChooseBatheState sees an open curtain.
    /// While PLayerIsSpeak is set, EndOfSequence repeats the sequence. Passing false only drops the
    /// flag: the current run plays to its end and the next state is chosen there.
    /// </summary>
    public void SetSpeakState(bool IsTalk)
#pragma warning restore IDE1006
    {
        if (IsTalk)
        {
            if (Hud != null) Hud.isChuanglianClose = false;
            ChangeAniamtion(PlayerState.speak);
        }
        PLayerIsSpeak = IsTalk;
    }

#pragma warning disable IDE1006 // name fixed by the design
    public void SetListenState(bool IsListen)
#pragma warning restore IDE1006
    {
        if (IsListen)
        {
            if (Hud != null) Hud.isChuanglianClose = false;
            ChangeAniamtion(PlayerState.listen);
        }
        PLayerIsListen = IsListen;
    }

    /// <summary>
    /// A missing audio source counts as silent. The curtain idles idle1_2 and idle3_2 are not in
    /// the list, so the answer is false behind the closed curtain.
    /// </summary>
    public bool IsCanSpeak() =>
        !(AudioSet?.IsPlaying ?? false)
        && currentplayerstate is PlayerState.idle1 or PlayerState.idle2 or PlayerState.idle3;

    public int GetPlayerAniamtionMaxLength() => FrameCountOf(currentplayerstate);

    /// <summary>
    /// Looks for the machine again if it was not there in Awake; without one the change is dropped.
    /// </summary>
    private void SetRepeatState(AnimalsStates state)
    {
        repeatSet ??= GetComponent<RepeatStateMachine>();
        if (repeatSet != null) repeatSet.currentState = state;
    }

    /// <summary>
    /// Null when there is no repeat machine, so the PlayAction test in ChooseBatheState is then
    /// false.
    /// </summary>
    private AnimalsStates? RepeatState => repeatSet?.currentState;

    /// <summary>
    /// One frame step. A list that is not built yet, an empty entry or a picture that does not decode keeps
    /// the picture on screen and advances nothing, so the step is tried again next time. A state with no
    /// frames at all ends at once, so the pet never stalls on a state its product has no pictures for.
    /// </summary>
    internal void ChangePlayerAniamtionFrame()
    {
        var length = GetPlayerAniamtionMaxLength();
        if (length <= 0)
        {
            EndOfSequence();
            return;
        }
        var list = PlayerPrefsKey.GetPlayerTextAsset(currentplayerstate);
        var index = FrameIndex(length);
        // The length comes from the frame counts and the list from PlayerPrefsKey, so the two can
        // disagree while loading runs. The index is therefore checked against the list itself.
        if (list == null || index < 0 || index >= list.Count) return;
        if (list[index] is not { } encoded)
        {
            PlayerPrefsKey.ReportBadFrame(currentplayerstate, index, "is missing");
            return;
        }
        texture2d ??= new Picture(FrameWidth, FrameHeight);
        if (!texture2d.LoadImage(encoded.Span))
        {
            PlayerPrefsKey.ReportBadFrame(currentplayerstate, index, encoded.Length == 0 ? "is empty" : "does not decode");
            return;
        }
        // Set at each step, so a surface assigned after Start still gets the picture.
        if (material != null) material.Picture = texture2d;
        ShownState = currentplayerstate;
        ShownFrame = index;
        ShownCount++;
        World.Resources.UnloadUnusedAssets();
        // Must come before the tag moves on, as cues are compared with the step just shown. A clip
        // named "giggle_3" sounds with the fourth picture, since steps count from 0.
        PlayerActionSound();
        currentanimationtag += 1;
        // The end is handled in the same step that shows the last frame. With 3 frames the tag
        // reaches 3 right after frame 2 is shown, the next state is chosen at once, and its first
        // frame appears one step later.
        if (currentanimationtag >= GetPlayerAniamtionMaxLength()) EndOfSequence();
        // Called after the end check, so that it prepares a frame of the state that will really be
        // shown next.
        DecodeNextFrameAhead();
    }

    /// <summary>The frame the next step will show starts decoding on the worker, so the step itself only swaps it in.</summary>
    private void DecodeNextFrameAhead()
    {
        if (texture2d == null) return;
        var length = GetPlayerAniamtionMaxLength();
        var list = PlayerPrefsKey.GetPlayerTextAsset(currentplayerstate);
        var index = FrameIndex(length);
        if (list == null || index < 0 || index >= list.Count || list[index] is not { } next) return;
        texture2d.DecodeAhead(next.Bytes);
    }

    private int FrameIndex(int length)
    {
        // One set of pictures serves both curtain movements. With the curtain open, action2 runs
        // backwards: of 10 frames, tag 0 shows frame 9 and tag 9 shows frame 0. With it closed,
        // the frames run forwards. BatheEndOfSequence flips the flag only at the end, so the
        // direction holds for the whole run.
        if (IsBatheRules && currentplayerstate == PlayerState.action2 && !(Hud?.isChuanglianClose ?? false))
            return length - 1 - currentanimationtag;
        return currentanimationtag;
    }

    private void EndOfSequence()
    {
        // Speaking and listening go round from the first frame until their flag is dropped. This
        // comes before the rule checks, so no idle is picked meanwhile.
        if (PLayerIsSpeak || PLayerIsListen)
        {
            currentanimationtag = 0;
            return;
        }
        // Under the cake rules action3 is the last step of the recipe, so eating follows it and
        // not an idle.
        if (IsQuilloRules && currentplayerstate == PlayerState.action3) ChangePlayerToCakeIdleAnimation();
        else if (IsBatheRules) BatheEndOfSequence();
        else ChangePlayerToIdleAnimation();
    }

    internal void PlayerActionSound()
    {
        if (!InTable(currentplayerstate)) return;
        PlayerActionSoundCommon(_cueTables[(int)currentplayerstate], _clips[(int)currentplayerstate]);
    }

    /// <summary>Every clip cued on the current step takes the channel from the start in list order; the last one is heard.</summary>
    internal void PlayerActionSoundCommon(int[] cues, AudioClip?[] clips)
    {
        // Stops at the shorter list, because the clips can be replaced after the cues were read.
        for (var i = 0; i < cues.Length && i < clips.Length; i++)
        {
            if (cues[i] != currentanimationtag || clips[i] is not { } clip || AudioSet == null) continue;
            AudioSet.Clip = clip;
            AudioSet.Stop();
            AudioSet.Play();
        }
    }

    /// <summary>
    /// Each of the three idles is equally likely. The request comes before the change to Idle, the
    /// reverse of ChangePlayerToIdle2Animation, so a curtain closed during PlayAction is opened by
    /// ChooseBatheState.
    /// </summary>
    public void ChangePlayerToIdleAnimation()
    {
        var r = World.Random.Next(3);
        ChangeAniamtion(r switch { 0 => PlayerState.idle1, 1 => PlayerState.idle2, _ => PlayerState.idle3 });
        SetRepeatState(AnimalsStates.Idle);
    }

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>The state-change request: unlock notices for the state left, then the new state, then the announcement.</summary>
    public void ChangeAniamtion(PlayerState _playerstate)
#pragma warning restore IDE1006
    {
        var leaving = currentplayerstate;
        // Has to be read before the tag and state change below, since it compares the old tag with
        // the old state's length. An interrupted sequence sends no notices.
        var finished = currentanimationtag >= GetPlayerAniamtionMaxLength();
        if (finished) SendUnlockNotices(leaving);
        currentanimationtag = 0;
        // The result may be the state being left; with the tag back at 0 that state simply starts
        // again.
        currentplayerstate = ChooseState(leaving, _playerstate);
        MoveComplete?.Invoke(this, currentplayerstate);
        DecodeNextFrameAhead();
    }

    private void SendUnlockNotices(PlayerState leaving)
    {
        var hud = Hud;
        if (hud == null) return;
        var tag = leaving switch
        {
            PlayerState.action3 => 3,
            PlayerState.action4 => 4,
            PlayerState.action5 => 5,
            PlayerState.action6 => 6,
            _ => 0,
        };
        // Only a finished action3 to action6 reaches this with its own number, which names the
        // button to activate; 0 stands for a state without one.
        if (tag != 0) hud.SetButtonActivate(tag);
        if (IsQuilloRules)
        {
            // A finished action7 turns the cake buttons' state on, and a finished action3, the end
            // of the recipe, turns it off again.
            if (leaving == PlayerState.action7) hud.SetQuilloCakeButtonState(true);
            else if (leaving == PlayerState.action3) hud.SetQuilloCakeButtonState(false);
        }
        if (IsBatheRules)
        {
            // A held scrub keeps its tag below its length and so never counts as finished on its
            // own. For the bathing pet, buttons 3 and 4 are activated when the follow-up has
            // played through.
            if (leaving == PlayerState.action3_1) hud.SetButtonActivate(3);
            else if (leaving == PlayerState.action4_1) hud.SetButtonActivate(4);
        }
    }

    private PlayerState ChooseState(PlayerState leaving, PlayerState requested)
    {
        // If both rule sets are on, the cake rules win here. Each rule method reads Hud as
        // present, which the check before its call ensures.
        if (IsQuilloRules) return ChooseCakeState(leaving, requested);
        if (IsBatheRules) return ChooseBatheState(leaving, requested);
        return requested;
    }
}

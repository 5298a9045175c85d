using System.Globalization;

namespace PlushPals.Catalogue;

/// <summary>
/// The pet's 39 animation states by number and the content paths of their frames. The numbers are fixed (the props
/// store them); the folder and file names follow the frame sets as they were drawn, hence the two tables.
/// </summary>
public static class PetFrames
{
    public const int StateCount = (int)PlayerState.action4_right + 1;

    /// <summary>The states' names in number order.</summary>
    public static readonly IReadOnlyList<string> StateNames = Enum.GetNames<PlayerState>();

    /// <summary>Where a state without frames of its own (or an unknown number) is drawn from.</summary>
    public const string FallbackPrefix = "prologue/prologue_";

    private static readonly string[] StandardPrefixes =
    [
        "prologue/prologue_", "idle1/idle1_", "idle2/idle2_", "idle3/idle3_",
        "action1/action1_", "action2/action2_", "action3/action3_", "action4/action4_", "action5/action5_", "action6/action6_",
        "touchbelly/touchbelly_", "touchfeet1/touchfeet1_", "touchfeet2/touchfeet2_", "touchhead/touchhead_",
        "listen/listen_", "speak/speak_", "turnleft/turnleft_", "turnright/turnright_", "turnu/turnup_",
        "sayno/sayno_", "cake50/cake_", "cake80/cake_", "cake100/cake_", "mianbao/mianbao_", "action7/action7_",
    ];

    private static readonly string[] BathingPrefixes =
    [
        "prologue/idle1_0", "idle1/idle1_0", "idle2/idle2_0", "idle3/idle3_0",
        "action4/action4_0", "chuanlian/buliao_0", "action1_begin/action1_0", "facetowel_begin/xiaoerzi_0", "action3/Action3_0", "action2/Action2_0",
        "touchbelly/touch-belly_0", "touchfeet1/touch-feet_0", "touchfeet2/touch-feet2_0", "touchhead/touch-head2_0",
        "listen/listen_0", "speak/speak_0", "turnright/turn-right_0", "turnleft/turn-left_0", "turnu/turnup_0",
        "prologue/prologue_", "prologue/prologue_", "prologue/prologue_", "prologue/prologue_", "prologue/prologue_",
        "action7/action7_0", "idle1_2/idle1_01_0", "idle3_2/idle3_01_0",
        "action3_1/action3_0", "action2_1/action2_0", "action1_middle/action1_0", "facetowel_middle/xiaoerzi_middle_0",
        "action1_up/action1_0", "action1_down/action1_0", "action1_left/action1_0", "action1_right/action1_0",
        "facetowel_up/xiaoerzi_up_0", "facetowel_down/xiaoerzi_down_0", "facetowel_left/xiaoerzi_left_0", "facetowel_right/xiaoerzi_right_0",
    ];

    public static int IndexOf(string stateName)
    {
        for (var i = 0; i < StateNames.Count; i++)
            if (StateNames[i] == stateName) return i;
        throw new ArgumentException($"unknown pet state '{stateName}'", nameof(stateName));
    }

    public static string Prefix(int state, bool bathing)
    {
        var table = bathing ? BathingPrefixes : StandardPrefixes;
        return state >= 0 && state < table.Length ? table[state] : FallbackPrefix;
    }

    /// <summary>The content path of one frame: the prefix, then the number padded to at least three digits.</summary>
    public static string FramePath(int state, int frame, bool bathing) =>
        Prefix(state, bathing) + frame.ToString("000", CultureInfo.InvariantCulture);
}

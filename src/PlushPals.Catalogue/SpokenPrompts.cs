namespace PlushPals.Catalogue;

/// <summary>One instruction the pet says aloud: its catalogue key (the English text) and its voice file's name.
/// A counted prompt ("{0} more") has a file per count from 1 to <see cref="SpokenPrompts.MaxCount"/>: "more_12".</summary>
public sealed record SpokenPrompt(string Stem, string Text, string? PluralText = null)
{
    public bool Counted => PluralText != null;

    /// <summary>The voice file's name (no folder, no extension) for this prompt, with its count if it is counted.</summary>
    public string File(int count = 0) => Counted ? $"{Stem}_{count}" : Stem;
}

/// <summary>
/// Every prompt a child must understand to play, spoken in the pet's voice in every shipped language: the
/// content generator renders <c>voice/&lt;language&gt;/&lt;file&gt;.wav</c> for each from the language's
/// catalogue, and the game plays the one its label shows. The grown-up gate's question and digits are never
/// spoken: heard aloud, they would give a child the answer.
/// </summary>
public static class SpokenPrompts
{
    /// <summary>The highest count a counted prompt is rendered for: the dearest thing in the wardrobe, so "N more" never needs more.</summary>
    public static int MaxCount => WardrobeCatalogue.All.Max(e => e.Price);

    public static readonly IReadOnlyList<SpokenPrompt> All =
    [
        // The pet scene: the break, the puzzle's unlock demonstration, leaving; the wardrobe's price still to earn.
        new("break", "Time for a break!"),
        new("nap", "Your pal is having a nap."),
        new("unlock_toys", "Play with all four toys"),
        new("unlock_open", "to open the puzzle!"),
        new("unlock_tap", "Then tap the puzzle!"),
        new("leave_app", "Leave PlushPals?"),
        new("more", "{0} more", "{0} more"),
        // The games menu and every game's start line, its end and its question before leaving.
        new("lets_play", "Let's play!"),
        new("leave_game", "Leave the game?"),
        new("time_up", "Time is up!"),
        new("well_done", "Well done!"),
        new("well_played", "Well played!"),
        new("out_of_moves", "Out of moves!"),
        new("more_moves", "Watch a video for more moves?"),
        new("launch_ball", "Tap to launch the ball!"),
        new("stop_playing", "Stop playing?"),
        new("hooray", "Hooray, well played!"),
        new("ball_away", "Oops! The ball got away."),
        new("tap_start", "TAP TO START"),
        new("tap_turn", "Tap to turn!"),
        new("keep_driving", "Oops! Keep driving?"),
        new("car_goes_on", "Watch a video and your car goes on from here."),
        new("game_over", "Game over!"),
        new("sums_start", "Tap the right answer\nbefore the time runs out!"),
        new("stop_game", "Stop the game?"),
        new("pick_puzzle", "Pick a puzzle!"),
    ];

    /// <summary>Every voice file a shipped language must have, by name.</summary>
    public static IEnumerable<string> Files() =>
        All.SelectMany(p => p.Counted ? Enumerable.Range(1, MaxCount).Select(p.File) : [p.File()]);
}

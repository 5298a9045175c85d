namespace PlushPals.App;

/// <summary>
/// How the grown-ups have fitted the games to the child, read by each game when a round starts: the pace
/// ("designed", "relaxed", "untimed"), the second chances ("designed", "three") and the sums ("designed", "to10",
/// "to20"). The designed values are the games' own rules; every other value only makes a game gentler.
/// </summary>
public sealed record PlayRules(string Pace, string Chances, string Sums)
{
    public const string Designed = "designed";
    public const string Relaxed = "relaxed";
    public const string Untimed = "untimed";
    public const string Three = "three";
    public const string To10 = "to10";
    public const string To20 = "to20";

    public static readonly string[] Paces = [Designed, Relaxed, Untimed];
    public static readonly string[] ChanceChoices = [Designed, Three];
    public static readonly string[] SumsChoices = [Designed, To10, To20];

    /// <summary>The games' own rules.</summary>
    public static PlayRules AsDesigned { get; } = new(Designed, Designed, Designed);

    /// <summary>No countdown ends a round: time bars and countdowns are hidden and stand still.</summary>
    public bool IsUntimed => Pace == Untimed;

    /// <summary>How many times longer every countdown and time bar lasts while it runs.</summary>
    public float TimeStretch => Pace == Relaxed ? 3f : 1f;

    /// <summary>The memory game's move budget, times this (rounded up). Moves are the game, not a clock, so an
    /// untimed game keeps the relaxed budget.</summary>
    public float MoveBudgetFactor => Pace == Designed ? 1f : 1.5f;

    /// <summary>The runner's starting speed and each level's speed step, times these; untimed drives as relaxed.</summary>
    public float RunnerStartFactor => Pace == Designed ? 1f : 0.8f;
    public float RunnerGrowthFactor => Pace == Designed ? 1f : 0.5f;

    /// <summary>The brick breaker's ball speed, times this; untimed plays as relaxed.</summary>
    public float BallSpeedFactor => Pace == Designed ? 1f : 0.75f;

    /// <summary>Balls the brick breaker gives before its failure.</summary>
    public int Balls => Chances == Three ? 3 : 1;

    /// <summary>Continues a game offers without a video (the runner's crash, the memory game's out of moves).</summary>
    public int FreeContinues => Chances == Three ? 2 : 0;

    /// <summary>A wrong answer costs time but never ends the quiz.</summary>
    public bool MistakesNeverEnd => Chances == Three && IsUntimed;

    /// <summary>The largest number a quiz question may show (operands, answers and wrong answers), or 0 for the designed levels.</summary>
    public int SumsLimit => Sums switch { To10 => 10, To20 => 20, _ => 0 };
}

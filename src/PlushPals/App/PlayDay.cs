namespace PlushPals.App;

/// <summary>One day of play as the grown-ups' page shows it: seconds in each scene, rounds finished in each game,
/// coins earned and spent, and the things bought (their stored keys).</summary>
public sealed record PlayDay(
    DateOnly Date,
    IReadOnlyDictionary<string, double> Seconds,
    IReadOnlyDictionary<string, int> Rounds,
    int Earned,
    int Spent,
    IReadOnlyList<string> Bought)
{
    public double TotalSeconds => Seconds.Values.Sum();
}

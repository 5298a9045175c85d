/*
 * Builds the planned missions by drawing random candidates until each level slot has one that
 * passes. A candidate comes from LevelGenerator, must be new within its mission, and must be
 * joined by LevelSolver within the time budget. The accepted levels are then sorted and packed for
 * the level file.
 */
namespace PlushPals.LevelGen;

/// <summary>Builds every mission of the plan: levels that fill the board, that the solver joins, that the mission's player finishes in time.</summary>
public static class Missions
{
    private static readonly string[] Colors = ["#FF8FB1", "#7EC8FF", "#9BE08A", "#FFC857"];

    public static IReadOnlyList<MissionLevels> Build(int seed, TextWriter? log = null)
    {
        var solver = new LevelSolver();
        var result = new List<MissionLevels>();
        foreach (var plan in MissionPlan.Missions)
        {
            // Each mission has its own random sequence, so seed 7 gives mission 2 the seed 7002
            // and retries in one mission do not shift another.
            var generator = new LevelGenerator(seed * 1000 + plan.Number);
            var board = new Board(plan.Rows, plan.Columns);
            var seen = new HashSet<string>();
            var levels = new List<(PairsLevel Level, double Seconds)>();
            var refused = 0;
            for (var i = 0; i < plan.Levels; i++)
            {
                var pairs = plan.PairsOfLevel(i);
                for (var attempt = 0; ; attempt++)
                {
                    // Failed cuts, duplicates and refusals all count as attempts, so an impossible
                    // plan throws instead of looping forever.
                    if (attempt > 5000) throw new InvalidOperationException($"mission {plan.Number}: no level of {pairs} pairs fits {MissionPlan.Budget} s for {plan.Player.Who}");
                    var level = generator.Make(board, pairs);
                    if (level == null) continue;
                    // The key ignores pair order and dot direction: pairs (7,2) and (3,9) give
                    // "2-7;3-9", as do (9,3) and (2,7).
                    var key = string.Join(";", level.Pairs.Select(p => Math.Min(p.First, p.Second) + "-" + Math.Max(p.First, p.Second)).Order());
                    if (!seen.Add(key)) continue;
                    var solved = solver.Solve(level);
                    if (!solved.Solved) { refused++; continue; }
                    var seconds = plan.Player.Seconds(solved.Paths!);
                    if (seconds > MissionPlan.Budget) { refused++; continue; }
                    // Exactly one level is added per slot, so the list index still yields the
                    // right pair count when sorting below.
                    levels.Add((level, seconds));
                    break;
                }
            }
            // Within a pair count, the quicker levels come first.
            var ordered = levels.Select((l, i) => (l.Level, l.Seconds, Pairs: plan.PairsOfLevel(i))).OrderBy(l => l.Pairs).ThenBy(l => l.Seconds).ToArray();
            log?.WriteLine($"Mission-{plan.Number}: {plan.Rows} x {plan.Columns}, {ordered.Length} levels, {plan.FewestPairs}-{plan.MostPairs} pairs, "
                + $"{ordered.Min(l => l.Seconds):0.0}-{ordered.Max(l => l.Seconds):0.0} s for {plan.Player.Who} (budget {MissionPlan.Budget} s), {refused} refused as too slow");
            // Colours are picked by mission number, so a new mission needs its own entry in
            // Colors.
            result.Add(new MissionLevels($"Mission-{plan.Number}", plan.Rows, plan.Columns, Colors[plan.Number - 1], ordered.Select(l => l.Level).ToArray()));
        }
        return result;
    }
}

/*
 * Judges missions level by level and gathers readable lines plus one overall verdict. Each level
 * gets rule checks, a check of its stored solution if present, and a fresh solve whose paths are
 * timed for the mission's player. A single problem makes the whole report unsound, but checking
 * continues so that the lines cover every level.
 */
namespace PlushPals.LevelGen;

/// <summary>Checks a level file: every level sound, its stored solution valid and filling the board, the solver joining it in time.</summary>
public sealed record LevelReport(bool Sound, IReadOnlyList<string> Lines)
{
    public static LevelReport Check(IReadOnlyList<MissionLevels> missions)
    {
        var lines = new List<string>();
        var sound = true;
        var solver = new LevelSolver();
        for (var m = 0; m < missions.Count; m++)
        {
            var mission = missions[m];
            // Matched by name; a mission outside the plan gives null, which skips the time check
            // and leaves its slowest time at 0.0.
            var plan = MissionPlan.Missions.FirstOrDefault(s => $"Mission-{s.Number}" == mission.Name);
            var slowest = 0.0;
            for (var l = 0; l < mission.Levels.Count; l++)
            {
                var level = mission.Levels[l];
                var where = $"{mission.Name} level {l + 1}";
                var problems = LevelCheck.Problems(level).ToList();
                if (level.Solution is { } stored)
                {
                    problems.AddRange(LevelCheck.SolutionProblems(level, stored));
                    if (!LevelCheck.FillsBoard(level, stored)) problems.Add("the stored solution leaves cells empty");
                }
                var solved = solver.Solve(level);
                if (!solved.Solved) problems.Add(solved.GaveUp ? "the solver gave up" : "the solver found no solution");
                else
                {
                    problems.AddRange(LevelCheck.SolutionProblems(level, solved.Paths!).Select(p => "solver: " + p));
                    if (plan != null)
                    {
                        // Timed on the solver's paths, not the stored ones, which fill the board
                        // and are longer. For mission 1, three paths of 12 steps in total take 3 *
                        // 2.5 + 12 / 1.5 = 15.5 s, inside the 17 s budget.
                        var seconds = plan.Player.Seconds(solved.Paths!);
                        slowest = Math.Max(slowest, seconds);
                        if (seconds > MissionPlan.Budget) problems.Add($"{seconds:0.0} s for {plan.Player.Who}, over {MissionPlan.Budget} s");
                    }
                }
                foreach (var p in problems) lines.Add($"{where}: {p}");
                sound &= problems.Count == 0;
            }
            lines.Add($"{mission.Name}: {mission.Rows} x {mission.Columns}, {mission.Levels.Count} levels, slowest {slowest:0.0} s");
        }
        lines.Add(sound ? "all levels sound" : "some levels are not sound");
        return new LevelReport(sound, lines);
    }
}

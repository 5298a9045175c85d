/*
 * Loads each catalogued scene that needs product content, lets it run for four seconds, and
 * measures the targets the focus ring offers. Rectangles come from the components first and are
 * then replaced by those in the state dump where the paths match. Size, bottom edge and pairwise
 * gaps are checked in turn, with Excused consulted before a fault is recorded. Faults are
 * collected, so one run reports them together.
 */
using System.Text.Json;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Automation;
using PlushPals.Launch;

namespace PlushPals.Tests.Access;

/// <summary>
/// Every scene's pressable targets, as the focus ring finds them and `state` lists them: at least 44 x 44 design
/// units, at least 8 apart, and none in the bottom 5 % of the window but the banner.
/// </summary>
public class TargetSizeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The checks allow half a unit of rounding: a side of 43.5 or a gap of 7.5 still passes.
    /// </summary>
    public const float MinSide = 44f, MinGap = 8f;
    public const float BottomBand = 0.95f;

    /// <summary>Targets that may break a rule, by scene and the end of their path, each with its reason.</summary>
    private static readonly (string Scene, string PathEnd, string Rule, string Reason)[] Exceptions =
    [
        ("*", "HouseBannerBottom", "bottom", "the banner itself; it takes only a finger that rested 0.3 s on it"),
        ("GameScene", "head", "gap", "the pet's body: neighbouring parts of one friend, each answering a touch with the pet's own play"),
        ("GameScene", "belly", "gap", "the pet's body: neighbouring parts of one friend, each answering a touch with the pet's own play"),
        ("GameZigzag", "pauseCanvas/Unpause", "bottom", "the paused runner's 'tap anywhere to go on': the whole window is the one target"),
        ("GameDrawLine", "", "gap", "the pairs grid: a line runs through neighbouring cells by design, and a tap on the wrong neighbour is undone by a tap on the line's end"),
    ];

    /// <summary>
    /// Scenes whose definition does not need product content are left out of the theory.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var (_, definition) in SceneCatalog.Definitions())
            if (definition.NeedsProductContent) data.Add(definition.Name);
        return data;
    }

    /// <summary>
    /// The scene, the rule and the end of the path must all match. A "*" stands for any scene, and
    /// an empty path end matches any path, so the GameDrawLine entry lifts the gap rule for that
    /// whole scene but leaves size and bottom in force.
    /// </summary>
    private static bool Excused(string scene, string path, string rule) =>
        Exceptions.Any(e => (e.Scene == "*" || e.Scene == scene) && e.Rule == rule && path.EndsWith(e.PathEnd, StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryPressableTargetIsBigEnoughAndApartAndAboveTheBottomEdge(string scene)
    {
        PlayerPrefsKey.ResetFrameLists();
        var world = Bootstrap.CreateWorld(new GameOptions { Seed = 3 }, out _);
        var host = new HeadlessHost(world);
        Bootstrap.LoadStartScene(world, scene);
        host.RunSeconds(4);
        // A start-up scene may have moved on by now: the rules are the scene's on show.
        scene = world.Scenes.ActiveScene.Name;
        var focus = Focus.Of(world);
        var targets = focus.CandidatesNow().Select(c => (Path: PathOf(c), Rect: AreaOf(c))).ToList();

        // The rectangles `state` gives for the widgets are the ones checked.
        using var state = JsonDocument.Parse(StateDump.ToJson(world));
        // Objects without a screen rectangle are dropped. Paths can repeat, and ToDictionary
        // throws on a duplicate key, so grouping keeps the first object of each path.
        var listed = state.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.TryGetProperty("screenRect", out _))
            .GroupBy(o => o.GetProperty("path").GetString()!)
            .ToDictionary(g => g.Key, g => g.First().GetProperty("screenRect"));
        // A target whose path is not listed, or whose rectangle does not have four numbers, keeps
        // the area read from its component.
        for (var i = 0; i < targets.Count; i++)
            if (listed.TryGetValue(targets[i].Path, out var r) && r.GetArrayLength() == 4)
                targets[i] = (targets[i].Path, new RectangleF(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle()));

        var faults = new List<string>();
        // Y grows downward, so the band starts at 95 % of the height: in a window 800 high, a
        // target may reach 760, plus the half unit of tolerance.
        var bottom = world.ScreenHeight * BottomBand;
        foreach (var (path, rect) in targets)
        {
            if ((rect.Width < MinSide - 0.5f || rect.Height < MinSide - 0.5f) && !Excused(scene, path, "size"))
                faults.Add($"{path}: {rect.Width:0} x {rect.Height:0}");
            if (rect.YMax > bottom + 0.5f && !Excused(scene, path, "bottom"))
                faults.Add($"{path}: reaches {rect.YMax:0}, into the bottom 5 % (from {bottom:0})");
        }
        // Starting j after i compares each pair once and keeps a target from being measured
        // against itself.
        for (var i = 0; i < targets.Count; i++)
            for (var j = i + 1; j < targets.Count; j++)
            {
                var (a, b) = (targets[i], targets[j]);
                // A target lying within another, such as a button on a larger pressable surface,
                // has no gap to keep.
                if (Inside(a.Rect, b.Rect) || Inside(b.Rect, a.Rect)) continue;
                var gap = Gap(a.Rect, b.Rect);
                // An exception for either of the two targets excuses the pair.
                if (gap < MinGap - 0.5f && !Excused(scene, a.Path, "gap") && !Excused(scene, b.Path, "gap"))
                    faults.Add($"{a.Path} and {b.Path}: {gap:0} apart");
            }
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, scene + ":\n" + string.Join("\n", faults));
    }

    private static string PathOf(Component c) => c.GameObject.Path;

    /// <summary>
    /// A focus spot without a current area yields an empty rectangle, which fails the size rule
    /// unless the state dump supplies a real one.
    /// </summary>
    private static RectangleF AreaOf(Component c) => c switch
    {
        FocusSpot spot => spot.CurrentArea ?? default,
        Widget w => w.ScreenRect,
        _ => default,
    };

    private static bool Inside(RectangleF inner, RectangleF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>The clear space between two rectangles (0 when they touch or overlap).</summary>
    private static float Gap(RectangleF a, RectangleF b)
    {
        // On each axis the space is positive when the spans are apart and 0 when they overlap.
        // With spans 0 to 44 and 50 to 94 across and the same rows, dx is 6, dy is 0 and the gap
        // is 6. For diagonal neighbours the larger axis counts, so 6 across and 9 down gives 9.
        var dx = MathF.Max(0f, MathF.Max(a.X - b.XMax, b.X - a.XMax));
        var dy = MathF.Max(0f, MathF.Max(a.Y - b.YMax, b.Y - a.YMax));
        return MathF.Max(dx, dy);
    }
}

/*
 * Pins down the script language line by line: which command object a good line yields and which
 * message a bad one gives. All of it goes through AutomationScript.Parse, which returns the
 * commands or throws a ScriptParseException. Each command keeps the number of its line, because
 * later error messages quote it.
 */
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine.Automation;

namespace PlushPals.Tests.Automation;

public class ScriptParserTests
{
    public static TheoryData<string, ScriptCommand> GoodLines => new()
    {
        { "wait 1.5", new WaitCommand(1, 1.5) },
        { "wait 0", new WaitCommand(1, 0) },
        { "  tap 240 400  ", new TapCommand(1, 240f, 400f) },
        { "tap -10 820.5", new TapCommand(1, -10f, 820.5f) },
        { "hold 10 20 0.5", new HoldCommand(1, 10f, 20f, 0.5) },
        { "drag 0 0 100 200 1", new DragCommand(1, 0f, 0f, 100f, 200f, 1) },
        { "drag 0 0 100 0 100 100 2", new DragCommand(1, [new(0f, 0f), new(100f, 0f), new(100f, 100f)], 2) },
        // A second finger, named at the end of a finger command.
        { "tap 1 2 finger 2", new TapCommand(1, 1f, 2f, 2) },
        { "hold 10 20 0.5 FINGER 2", new HoldCommand(1, 10f, 20f, 0.5, 2) },
        { "drag 0 0 9 9 1 finger 1", new DragCommand(1, 0f, 0f, 9f, 9f, 1) },
        { "drag 0 0 9 9 5 5 1 finger 10", new DragCommand(1, [new(0f, 0f), new(9f, 9f), new(5f, 5f)], 1, 10) },
        { "TAP 1 2", new TapCommand(1, 1f, 2f) },
        { "key escape", new KeyCommand(1, Keys.Escape) },
        { "key back", new KeyCommand(1, Keys.Escape) },
        { "key F11", new KeyCommand(1, Keys.F11) },
        { "key space", new KeyCommand(1, Keys.Space) },
        { "key 5", new KeyCommand(1, Keys.D5) },
        { "click Canvas/Button", new ClickCommand(1, "Canvas/Button") },
        { "click Play Button", new ClickCommand(1, "Play Button") },
        { "shot out/my shot.png", new ShotCommand(1, "out/my shot.png") },
        { "state state.json", new StateCommand(1, "state.json") },
        // With no file, or "-", the state goes to standard output.
        { "state", new StateCommand(1, null) },
        { "state -", new StateCommand(1, null) },
        { "quit", new QuitCommand(1) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void ParsesEveryCommand(string line, ScriptCommand expected) =>
        Assert.Equal(expected, Assert.Single(AutomationScript.Parse(line).Commands));

    /// <summary>
    /// A drag needs an odd count of numbers, at least five: "1 2 3 4 5 6" leaves a point or the
    /// seconds incomplete, and "1 2 1" has only one point. The finger clause is taken off before
    /// counting, so "tap 1 finger 2" has one argument left. Fingers run from 1 to 10. Keys written
    /// as 300 or -1 are refused, although a plain enum parse would accept such numbers.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "unknown command \"jump\"")]
    [InlineData("wait", "wait takes 1 argument")]
    [InlineData("wait -1", "is not a number of seconds")]
    [InlineData("wait NaN", "is not a number of seconds")]
    [InlineData("wait 1,5", "is not a number of seconds")]
    [InlineData("tap 1", "tap takes 2 arguments")]
    [InlineData("tap 1 2 3", "tap takes 2 arguments")]
    [InlineData("tap x 2", "is not a coordinate")]
    [InlineData("tap 1 Infinity", "is not a coordinate")]
    [InlineData("hold 1 2", "hold takes 3 arguments")]
    [InlineData("drag 1 2 3 4", "drag takes two or more points and the seconds")]
    [InlineData("drag 1 2 1", "drag takes two or more points and the seconds")]
    [InlineData("drag 1 2 3 4 5 6", "drag takes two or more points and the seconds")]
    [InlineData("drag 1 2 3 4 1 finger 2 3", "drag takes two or more points and the seconds")]
    [InlineData("drag 1 2 3 x 1", "is not a coordinate")]
    [InlineData("tap 1 2 finger 0", "is not a finger")]
    [InlineData("tap 1 2 finger 11", "is not a finger")]
    [InlineData("hold 1 2 1 finger two", "is not a finger")]
    [InlineData("tap 1 finger 2", "tap takes 2 arguments")]
    [InlineData("key", "key takes 1 argument")]
    [InlineData("key 300", "unknown key")]
    [InlineData("key -1", "unknown key")]
    [InlineData("key NotAKey", "unknown key")]
    [InlineData("click", "missing argument")]
    [InlineData("shot", "missing argument")]
    [InlineData("quit now", "quit takes 0 arguments")]
    public void RefusesABadLineWithItsNumber(string line, string problem)
    {
        // The comment, the blank line and the line ending in \r\n each count once, which puts the
        // bad line at 4.
        var script = $"# header\n\nwait 1\r\n{line}\nquit\n";
        var error = Assert.Throws<ScriptParseException>(() => AutomationScript.Parse(script));
        Assert.Equal(4, error.Line);
        Assert.StartsWith("script line 4: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void SkipsCommentsAndBlankLinesButKeepsLineNumbers()
    {
        var commands = AutomationScript.Parse("# start\n\n   \n  # indented comment\ntap 1 2\r\n\nquit").Commands;
        Assert.Equal([5, 7], commands.Select(c => c.Line));
    }
}

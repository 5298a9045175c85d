/*
 * Holds script input to its limits on duration, line length and quoted text. Parsing a whole
 * script throws a ScriptParseException with the line number, while LineScriptSource reports the
 * same refusal through its result and its Refused property. Printable.Quote makes outside text
 * short and printable.
 */
using PlushPals.Engine;
using PlushPals.Engine.Automation;

namespace PlushPals.Tests.Automation;

/// <summary>Script input that used to hang the run or fill the memory, and messages that used to repeat it raw.</summary>
public class ScriptLimitTests
{
    /// <summary>
    /// The rows cover each command that takes seconds, values far beyond the limit and one just
    /// half a second over it, and a time followed by a finger clause.
    /// </summary>
    [Theory]
    [InlineData("wait 1e308")]
    [InlineData("wait 99999999999999999999999")]
    [InlineData("wait 86400.5")]
    [InlineData("hold 10 10 1e9")]
    [InlineData("drag 0 0 100 100 1e30")]
    [InlineData("drag 0 0 5 5 9 9 90000 finger 3")]
    public void ATimeBeyondADayIsRefusedWithItsLineAndTheLimit(string line)
    {
        var error = Assert.Throws<ScriptParseException>(() => AutomationScript.Parse($"wait 1\n{line}\nquit\n"));
        Assert.Equal(2, error.Line);
        Assert.Contains("longer than a day (at most 86400)", error.Message);
    }

    [Fact]
    public void ADayItselfIsAllowed() =>
        Assert.Equal(new WaitCommand(1, 86400), Assert.Single(AutomationScript.Parse("wait 86400").Commands));

    [Theory]
    [InlineData(ScriptLineReader.MaxLineLength, true)]
    [InlineData(ScriptLineReader.MaxLineLength + 1, false)]
    public void ALineLongerThanTheLimitIsRefusedByItsNumber(int length, bool accepted)
    {
        // The # and length - 1 letters make a line of exactly the given length. It is a comment,
        // so the limit applies to skipped lines too, and an accepted script has two commands, wait
        // and quit.
        var script = $"wait 1\n#{new string('x', length - 1)}\nquit";
        if (accepted)
        {
            Assert.Equal(2, AutomationScript.Parse(script).Commands.Count);
            return;
        }
        var error = Assert.Throws<ScriptParseException>(() => AutomationScript.Parse(script));
        Assert.Equal(2, error.Line);
        Assert.Equal($"script line 2: the line is longer than {ScriptLineReader.MaxLineLength} characters", error.Message);
    }

    [Fact]
    public void AnEndlessLineIsRefusedAfterTheLimitNotReadToItsEnd()
    {
        var endless = new EndlessReader();
        var error = Assert.Throws<ScriptParseException>(() => new ScriptLineReader(endless).ReadLine());
        Assert.Equal(1, error.Line);
        // One character past the limit is enough to know that the line is too long, so no more
        // than that may be taken.
        Assert.True(endless.Given <= ScriptLineReader.MaxLineLength + 1, $"read {endless.Given} characters");

        // Standard input goes through the same reader: the line is refused and the run ends.
        var source = new LineScriptSource(new EndlessReader(), waitForLines: true);
        Assert.Equal(ScriptRead.Ended, source.TryRead(out _));
        Assert.Equal(1, source.Refused?.Line);
    }

    public static TheoryData<string, string> Quoted => new()
    {
        { "fly", "\"fly\"" },
        { "say \"hi\" \\o/", "\"say \\\"hi\\\" \\\\o/\"" },
        { "\u001b[31mred\u0007", "\"\\x1b[31mred\\x07\"" },
        { "a\tb\r\n\0", "\"a\\tb\\r\\n\\0\"" },
        { "left\u202Eright", "\"left\\u202Eright\"" },
        { "\uFFFD\uFFFD", "\"\\uFFFD\\uFFFD\"" },
        { "héllo wörld", "\"héllo wörld\"" },
        { new string('x', 5_000_000), "\"" + new string('x', Printable.QuotedLength) + "…\"" },
    };

    [Theory]
    [MemberData(nameof(Quoted))]
    public void OutsideTextIsQuotedShortAndPrintable(string text, string shown) => Assert.Equal(shown, Printable.Quote(text));

    /// <summary>A reader of NUL characters that never ends, as /dev/zero is.</summary>
    private sealed class EndlessReader : TextReader
    {
        public int Given { get; private set; }

        public override int Read()
        {
            // Counts the characters handed out, which is how the test sees where reading stopped.
            Given++;
            return 0;
        }

        public override int Peek() => 0;
    }
}

using System.Globalization;
using System.Text;

namespace PlushPals.Engine;

/// <summary>
/// Outside text (a script line, a name from the command line) as a message shows it: non-printing characters
/// escaped (<c>\n</c>, <c>\x1b</c>, <c>\u202E</c>, <c>\uFFFD</c> for bytes that were not text), and no more than a
/// limit of its characters, so a binary or endless input still makes one short readable line.
/// </summary>
public static class Printable
{
    /// <summary>How many characters of an input a message quotes.</summary>
    public const int QuotedLength = 80;

    /// <summary>The text in double quotes, escaped, cut to <see cref="QuotedLength"/> characters with "…" after.</summary>
    public static string Quote(string text) => "\"" + Escape(text, QuotedLength, quoted: true) + "\"";

    /// <summary>The text escaped and cut to <paramref name="limit"/> characters (an escape counts as one).</summary>
    public static string Escape(string text, int limit) => Escape(text, limit, quoted: false);

    /// <param name="quoted">Whether the text stands between double quotes, where its own quotes and backslashes are escaped too.</param>
    private static string Escape(string text, int limit, bool quoted)
    {
        var builder = new StringBuilder(Math.Min(text.Length, limit) + 8);
        var shown = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (shown == limit)
            {
                builder.Append('…');
                break;
            }
            shown++;
            Append(builder, rune, quoted);
        }
        return builder.ToString();
    }

    private static void Append(StringBuilder builder, Rune rune, bool quoted)
    {
        switch (rune.Value)
        {
            case '\n': builder.Append("\\n"); return;
            case '\r': builder.Append("\\r"); return;
            case '\t': builder.Append("\\t"); return;
            case '\0': builder.Append("\\0"); return;
            case '"' or '\\' when quoted: builder.Append('\\').Append((char)rune.Value); return;
        }
        if (rune.Value < 0x100 && Rune.IsControl(rune))
        {
            builder.Append("\\x").Append(rune.Value.ToString("x2", CultureInfo.InvariantCulture));
            return;
        }
        var category = Rune.GetUnicodeCategory(rune);
        if (rune == Rune.ReplacementChar || category is UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate)
        {
            builder.Append("\\u").Append(rune.Value.ToString("X4", CultureInfo.InvariantCulture));
            return;
        }
        builder.Append(rune.ToString());
    }
}

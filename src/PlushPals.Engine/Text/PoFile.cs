using System.Globalization;
using System.Text;

namespace PlushPals.Engine.Text;

/// <summary>
/// Reads a gettext <c>.po</c> source: each entry's context, id and translated forms, multi-line strings and their
/// escapes, comments and the "#, fuzzy" mark. Shared by the game's catalogues and the content generator, which
/// renders the spoken prompts from the same files.
/// </summary>
// The content generator compiles this file too (it renders the spoken prompts from the same catalogues), as its own.
#if PLUSHPALS_CONTENTGEN
internal static class PoFile
#else
public static class PoFile
#endif
{
    /// <summary>What joins a context to its id in a key, as gettext's compiled catalogues write it.</summary>
    public const char ContextGlue = '\u0004';

    /// <summary>The file's entries: key (context, EOT, id) to its forms; the header (empty id) is kept under "".</summary>
    /// <param name="untranslated">Keep entries with an empty or fuzzy translation too (a template's ids).</param>
    public static Dictionary<string, string[]> Parse(TextReader reader, bool untranslated = false)
    {
        var entries = new Dictionary<string, string[]>(StringComparer.Ordinal);
        string? context = null, id = null;
        var forms = new SortedDictionary<int, string>();
        var fuzzy = false;
        var target = "";
        var targetIndex = 0;

        void Flush()
        {
            if (id != null)
            {
                var key = context == null ? id : context + ContextGlue + id;
                var values = forms.Values.ToArray();
                if (untranslated || id.Length == 0 || (!fuzzy && values.Length > 0 && values.All(v => v.Length > 0))) entries[key] = values;
            }
            context = null;
            id = null;
            forms.Clear();
            fuzzy = false;
            target = "";
        }

        void Append(string text)
        {
            switch (target)
            {
                case "msgctxt": context += text; break;
                case "msgid": id += text; break;
                case "msgid_plural": break;
                case "msgstr": forms[targetIndex] = (forms.TryGetValue(targetIndex, out var s) ? s : "") + text; break;
            }
        }

        string? line;
        var number = 0;
        while ((line = reader.ReadLine()) != null)
        {
            number++;
            line = line.Trim();
            if (line.Length == 0) { Flush(); continue; }
            if (line[0] == '#')
            {
                // A comment after a translation starts the next entry; "#, fuzzy" marks it as not to be used.
                if (forms.Count > 0) Flush();
                if (line.StartsWith("#,", StringComparison.Ordinal)) fuzzy |= line.Contains("fuzzy", StringComparison.Ordinal);
                continue;
            }
            if (line[0] == '"') { Append(Unquote(line, number)); continue; }
            var space = line.IndexOf(' ');
            if (space < 0) throw new FormatException($"po line {number}: expected a keyword and a string");
            var keyword = line[..space];
            var rest = line[(space + 1)..].TrimStart();
            // A context or id after a translation starts the next entry.
            if ((keyword == "msgctxt" || keyword == "msgid") && forms.Count > 0) Flush();
            if (keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']'))
            {
                target = "msgstr";
                targetIndex = int.Parse(keyword.AsSpan(7, keyword.Length - 8), CultureInfo.InvariantCulture);
                forms[targetIndex] = "";
            }
            else
            {
                switch (keyword)
                {
                    case "msgctxt": target = keyword; context = ""; break;
                    case "msgid": target = keyword; id = ""; break;
                    case "msgid_plural": target = keyword; break;
                    case "msgstr": target = keyword; targetIndex = 0; forms[0] = ""; break;
                    default: throw new FormatException($"po line {number}: unknown keyword {keyword}");
                }
            }
            Append(Unquote(rest, number));
        }
        Flush();
        return entries;
    }

    private static string Unquote(string text, int number)
    {
        if (text.Length < 2 || text[0] != '"' || text[^1] != '"') throw new FormatException($"po line {number}: expected a quoted string");
        var s = new StringBuilder(text.Length);
        for (var i = 1; i < text.Length - 1; i++)
        {
            var c = text[i];
            if (c != '\\') { s.Append(c); continue; }
            if (++i >= text.Length - 1) throw new FormatException($"po line {number}: a string ends in a backslash");
            s.Append(text[i] switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '"' => '"', '\\' => '\\', var e => e });
        }
        return s.ToString();
    }
}

using System.Globalization;
using System.Text;
using GetText;
using GetText.Loaders;
using GetText.Plural;

namespace PlushPals.Engine.Text;

/// <summary>
/// Fills a GetText catalogue straight from a gettext <c>.po</c> source: its entries (context, id, plural id and
/// every form) and its <c>Plural-Forms</c> rule. The game ships its <c>.po</c> files as they are written, so no
/// <c>msgfmt</c> step is needed on the machine that builds it. Fuzzy entries and empty translations are left
/// out, so the catalogue answers with the English key for them.
/// </summary>
public sealed class PoLoader : ILoader
{
    private const char ContextGlue = '\u0004';
    private readonly TextReader _reader;

    public PoLoader(TextReader reader) => _reader = reader;

    public PoLoader(Stream stream) : this(new StreamReader(stream, Encoding.UTF8)) { }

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

    public void Load(Catalog catalog)
    {
        var entries = Parse(_reader);
        var header = entries.TryGetValue("", out var h) && h.Length > 0 ? h[0] : "";
        entries.Remove("");
        foreach (var (key, forms) in entries) catalog.Translations[key] = forms;
        var rule = header.Split('\n').Select(l => l.Trim())
            .FirstOrDefault(l => l.StartsWith("Plural-Forms:", StringComparison.OrdinalIgnoreCase));
        if (rule != null)
            catalog.PluralRule = new AstPluralRuleGenerator(rule["Plural-Forms:".Length..].Trim()).CreateRule(catalog.CultureInfo);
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

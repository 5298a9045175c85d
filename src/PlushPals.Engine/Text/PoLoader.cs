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
    private readonly TextReader _reader;

    public PoLoader(TextReader reader) => _reader = reader;

    public PoLoader(Stream stream) : this(new StreamReader(stream, Encoding.UTF8)) { }

    public void Load(Catalog catalog)
    {
        var entries = PoFile.Parse(_reader);
        var header = entries.TryGetValue("", out var h) && h.Length > 0 ? h[0] : "";
        entries.Remove("");
        foreach (var (key, forms) in entries) catalog.Translations[key] = forms;
        var rule = header.Split('\n').Select(l => l.Trim())
            .FirstOrDefault(l => l.StartsWith("Plural-Forms:", StringComparison.OrdinalIgnoreCase));
        if (rule != null)
            catalog.PluralRule = new AstPluralRuleGenerator(rule["Plural-Forms:".Length..].Trim()).CreateRule(catalog.CultureInfo);
    }
}

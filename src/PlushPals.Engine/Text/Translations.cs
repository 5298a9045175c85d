using System.Collections.Concurrent;
using System.Globalization;
using GetText;
using PlushPals.Engine.Core;

namespace PlushPals.Engine.Text;

/// <summary>
/// The one way a shown text is put into the child's language: a GetText catalogue read from the language's
/// <c>.po</c> source. The English text is the key, so English needs no catalogue and a text missing from a
/// language's catalogue shows in English; every such miss is remembered (<see cref="Missing"/>) so a test can
/// list them. Numbers are written in the language's own form (its thousands separator, from the catalogue).
/// One per world (<see cref="For"/>); a world without one speaks English.
/// </summary>
public sealed class Translations
{
    /// <summary>The catalogue's context of the thousands separator (","), the decimal sign (".") and the digits a number needs before it is grouped ("5").</summary>
    public const string NumberContext = "number";

    private readonly Catalog _catalog;
    private readonly ConcurrentDictionary<string, byte> _missing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _asked = new(StringComparer.Ordinal);
    private readonly string _groupSeparator;
    private readonly int _groupFrom;
    private readonly string _decimalSign;

    /// <summary>English: every text is its own key.</summary>
    public static Translations English { get; } = new("en", null);

    /// <param name="language">The gettext code ("de", "pt_BR"); "en" reads no catalogue.</param>
    /// <param name="po">The language's <c>.po</c> source, or null for none (every text in English).</param>
    public Translations(string language, Stream? po)
    {
        Language = language;
        _catalog = new Catalog(CultureInfo.InvariantCulture);
        if (po != null) _catalog.Load(new PoLoader(po));
        _groupSeparator = Lookup(NumberContext, ",");
        _decimalSign = Lookup(NumberContext, ".");
        // English groups from five digits ("1176", "12,345"), as the game always wrote its scores; a catalogue says its own.
        _groupFrom = int.TryParse(Lookup(NumberContext, "5"), NumberStyles.None, CultureInfo.InvariantCulture, out var from) ? from : 5;
    }

    /// <summary>The world's translations, or English for a world that has none (or no world).</summary>
    public static Translations For(World? world) => world?.GetService<Translations>() ?? English;

    public string Language { get; }

    /// <summary>Every key asked for in a language that has no translation of it (none in English); texts without a letter are no keys.</summary>
    public IReadOnlyCollection<string> Missing => _missing.Keys.ToArray();

    /// <summary>Every key asked for since this service was made (context keys as "context|text").</summary>
    public IReadOnlyCollection<string> Asked => _asked.Keys.ToArray();

    /// <summary>Whether the catalogue holds a translation of <paramref name="text"/> (English holds every text).</summary>
    public bool Has(string text) => Language == "en" || _catalog.TranslationExists(text);

    public string GetString(string text)
    {
        Note(text, text);
        return _catalog.GetString(text);
    }

    /// <summary>The translated text with {0}, {1} … filled in (numbers: pass <see cref="Number"/>'s text).</summary>
    public string GetString(string text, params object[] args)
    {
        Note(text, text);
        return _catalog.GetString(text, args);
    }

    /// <summary>The plural form for <paramref name="n"/> by the language's rule, {0} … filled in.</summary>
    public string GetPluralString(string text, string pluralText, long n, params object[] args)
    {
        Note(text, text);
        return _catalog.GetPluralString(text, pluralText, n, args);
    }

    /// <summary>A text told apart by its context (a sign, a separator), translated.</summary>
    public string GetParticularString(string context, string text)
    {
        Note(context + '\u0004' + text, context + "|" + text);
        return _catalog.GetParticularString(context, text);
    }

    /// <summary>A whole number as a child of this language reads it: grouped by threes from its length on.</summary>
    public string Number(long n)
    {
        var digits = Math.Abs(n).ToString(CultureInfo.InvariantCulture);
        if (digits.Length >= _groupFrom)
        {
            var grouped = new System.Text.StringBuilder(digits.Length + digits.Length / 3);
            for (var i = 0; i < digits.Length; i++)
            {
                if (i > 0 && (digits.Length - i) % 3 == 0) grouped.Append(_groupSeparator);
                grouped.Append(digits[i]);
            }
            digits = grouped.ToString();
        }
        return n < 0 ? "-" + digits : digits;
    }

    /// <summary>A number with <paramref name="digits"/> decimals and the language's decimal sign.</summary>
    public string Decimal(double value, int digits) =>
        value.ToString("F" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture).Replace(".", _decimalSign, StringComparison.Ordinal);

    private string Lookup(string context, string text) => _catalog.GetParticularString(context, text);

    private void Note(string key, string shown)
    {
        // A text with no letter (a number, a sign, an icon glyph, nothing) is shown as it is and is no key.
        if (!key.Any(char.IsLetter)) return;
        _asked.TryAdd(shown, 0);
        if (Language != "en" && !_catalog.TranslationExists(key)) _missing.TryAdd(shown, 0);
    }
}

using PlushPals.Engine.Core;

namespace PlushPals.Engine.Text;

/// <summary>
/// Shorthand for the calling flow's <see cref="Translations"/> (<see cref="World.Current"/>), named as GetText's
/// string extractor expects (GetString, GetPluralString, GetParticularString), so the keys can be gathered from
/// the code into a template.
/// </summary>
public static class Tr
{
    public static string GetString(string text) => Translations.For(World.Current).GetString(text);

    public static string GetString(string text, params object[] args) => Translations.For(World.Current).GetString(text, args);

    public static string GetPluralString(string text, string pluralText, long n, params object[] args) =>
        Translations.For(World.Current).GetPluralString(text, pluralText, n, args);

    public static string GetParticularString(string context, string text) => Translations.For(World.Current).GetParticularString(context, text);

    /// <summary>A whole number in the language's own form.</summary>
    public static string Number(long n) => Translations.For(World.Current).Number(n);

    /// <summary>A number with decimals in the language's own form.</summary>
    public static string Decimal(double value, int digits) => Translations.For(World.Current).Decimal(value, digits);
}

/*
 * Tests the text catalogues from the parser up to the choice of language. A small Polish fixture
 * covers lookup, plurals and the fallback to the key; the shipped catalogues are then compared,
 * key for key, with the English template that LanguageWalk reads from the assembly. The rest pins
 * number formats, how locale settings are parsed and ranked, the glyphs of the two interface
 * fonts, and the measure that LanguageWalk uses to find labels that overflow.
 */
using PlushPals.Engine.Text;
using PlushPals.Locale;

namespace PlushPals.Tests.Locale;

public sealed class CatalogueTests
{
    /// <summary>
    /// Holds the cases the lookups below tell apart: the header under the empty msgid, a fuzzy
    /// entry, an empty msgstr, a context, three plural forms and strings continued over lines. In a
    /// raw string literal \n and \" stay backslash sequences, so the parser has to unescape them.
    /// </summary>
    private const string Fixture = """
        msgid ""
        msgstr ""
        "Plural-Forms: nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        # a comment
        msgid "Well done!"
        msgstr "Brawo!"

        #, fuzzy
        msgid "Time is up!"
        msgstr "Koniec czasu!"

        msgid "Leave the game?"
        msgstr ""

        msgctxt "quiz sign"
        msgid "×"
        msgstr "·"

        msgid "{0} piece"
        msgid_plural "{0} pieces"
        msgstr[0] "{0} element"
        msgstr[1] "{0} elementy"
        msgstr[2] "{0} elementów"

        msgid "Tap the right answer\n"
        "before the time runs out!"
        msgstr "Dotknij \"dobrej\" odpowiedzi,\n"
        "zanim minie czas!"
        """;

    private static Translations FromFixture() => new("pl", new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Fixture)));

    /// <summary>
    /// The header's rule gives the index into msgstr. For 12, n%10 is 2 but n%100 is 12, neither
    /// below 10 nor from 20 up, so the index is 2, "elementów"; for 22, n%100 is 22 and the index
    /// is 1, "elementy".
    /// </summary>
    [Theory]
    [InlineData(1, "1 element")]
    [InlineData(2, "2 elementy")]
    [InlineData(5, "5 elementów")]
    [InlineData(12, "12 elementów")]
    [InlineData(22, "22 elementy")]
    public void PluralsFollowTheCataloguesRule(int n, string expected) =>
        Assert.Equal(expected, FromFixture().GetPluralString("{0} piece", "{0} pieces", n, n.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void AMissingEmptyOrFuzzyTranslationFallsBackToEnglishAndIsListed()
    {
        var pl = FromFixture();
        Assert.Equal("Brawo!", pl.GetString("Well done!"));
        Assert.Equal("Time is up!", pl.GetString("Time is up!"));
        Assert.Equal("Leave the game?", pl.GetString("Leave the game?"));
        Assert.Equal("Pick a puzzle!", pl.GetString("Pick a puzzle!"));
        // "Pick a puzzle!" stands nowhere in the fixture, so it can be listed only because
        // GetString was asked for it above. Sorting ordinally keeps the check independent of the
        // order of the lookups.
        Assert.Equal(new[] { "Leave the game?", "Pick a puzzle!", "Time is up!" }, pl.Missing.Order(StringComparer.Ordinal));
        Assert.Equal("·", pl.GetParticularString("quiz sign", "×"));
        Assert.Equal("Dotknij \"dobrej\" odpowiedzi,\nzanim minie czas!", pl.GetString("Tap the right answer\nbefore the time runs out!"));
    }

    [Fact]
    public void EnglishShowsTheKeysAsTheyAreWrittenAndMissesNothing()
    {
        var en = Translations.English;
        foreach (var quoted in new[] { "Pick a puzzle!", "Tap to launch the ball!", "Leave the game?", "Time for a break!", "Watch a video for more moves?" })
        {
            Assert.Equal(quoted, en.GetString(quoted));
            Assert.Contains(quoted, TemplateKeys());
        }
        Assert.Equal("1 piece", en.GetPluralString("{0} piece", "{0} pieces", 1, "1"));
        Assert.Equal("3 pieces", en.GetPluralString("{0} piece", "{0} pieces", 3, "3"));
        Assert.Empty(en.Missing);
    }

    /// <summary>
    /// Whether four digits are grouped depends on the language: German writes 1.234, while English
    /// and Spanish leave 1176 and 1234 whole and group longer numbers. French and Polish group with
    /// a no-break space, so a number cannot be split at a line's end.
    /// </summary>
    [Theory]
    [InlineData("en", 1234567, "1,234,567")]
    [InlineData("en", 1176, "1176")]
    [InlineData("de", 1234, "1.234")]
    [InlineData("es", 1234, "1234")]
    [InlineData("es", 12345, "12.345")]
    [InlineData("fr", 12345, "12\u00a0345")]
    [InlineData("pl", -12345, "-12\u00a0345")]
    public void NumbersAreWrittenInTheLanguagesOwnForm(string language, long n, string expected) =>
        Assert.Equal(expected, Languages.Load(language).Number(n));

    [Theory]
    [InlineData("en", "1.5")]
    [InlineData("de", "1,5")]
    [InlineData("pt_BR", "1,5")]
    public void DecimalsUseTheLanguagesSign(string language, string expected) => Assert.Equal(expected, Languages.Load(language).Decimal(1.5, 1));

    public static TheoryData<string> Translated => new(Languages.Codes.Where(c => c != Languages.English));

    /// <summary>The listing of missing translations for a shipped language: it must be empty, and it must hold nothing the game does not ask for.</summary>
    [Theory]
    [MemberData(nameof(Translated))]
    public void EveryShippedCatalogueTranslatesEveryKeyAndNoOther(string language)
    {
        using var stream = Languages.OpenCatalogue(language) ?? throw new InvalidOperationException($"{language}.po is not embedded");
        // Entries without a translation must stay in the result, since the check for empty values
        // below would otherwise have nothing to find.
        var entries = PoFile.Parse(new StreamReader(stream), untranslated: true);
        entries.Remove("");
        var template = TemplateKeys();
        // One empty form is enough to list a plural entry, because the counts that use that form
        // would have no text.
        var untranslated = entries.Where(e => e.Value.Length == 0 || e.Value.Any(v => v.Length == 0)).Select(e => e.Key);
        var missing = template.Except(entries.Keys).Concat(untranslated).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{language} misses {missing.Count}: {string.Join(" | ", missing)}");
        Assert.Empty(entries.Keys.Except(template));
        // Plural entries carry every form of the language's rule.
        var forms = language == "pl" ? 3 : 2;
        // Plural entries are looked up by their singular msgid. A shipped language whose rule has
        // neither two forms nor, like Polish, three needs its own case in the count above.
        foreach (var key in new[] { "{0} piece", "{0} more", "{0} move" })
            Assert.Equal(forms, entries[key].Length);
    }

    /// <summary>
    /// The encoding and the @ modifier are dropped, case is ignored, and a region falls back to the
    /// shipped variant, so pt-PT gives pt_BR. "C" means English, but an unshipped or empty locale
    /// gives null, which leaves the caller free to try its next source.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_BR.UTF-8", "pt_BR")]
    [InlineData("pt-PT", "pt_BR")]
    [InlineData("fr_CA", "fr")]
    [InlineData("pl_PL@euro", "pl")]
    [InlineData("C", "en")]
    [InlineData("NL", "nl")]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("", null)]
    public void ALocaleNamesAShippedLanguage(string locale, string? expected) => Assert.Equal(expected, Languages.Parse(locale));

    /// <summary>
    /// LANGUAGE is a list tried from the left: in "ja:fr:de" ja is not shipped, so fr is taken
    /// before LC_ALL is looked at. After it come LC_ALL, LC_MESSAGES and LANG; null means that none
    /// of them named a shipped language.
    /// </summary>
    [Theory]
    [InlineData("ja:fr:de", "de_DE.UTF-8", null, null, "fr")]
    [InlineData(null, "it_IT.UTF-8", "es_ES.UTF-8", null, "it")]
    [InlineData(null, null, "es_ES.UTF-8", "de_DE", "es")]
    [InlineData(null, null, null, "nl_NL.UTF-8", "nl")]
    [InlineData("ja", null, null, "ja_JP", null)]
    public void TheDesktopsLanguageFollowsGettextsOrder(string? language, string? all, string? messages, string? lang, string? expected)
    {
        // The variables come from a dictionary through the lookup delegate, so the result does not
        // depend on the environment of the machine running the test.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromDesktop(n => env.GetValueOrDefault(n)));
    }

    [Theory]
    [InlineData(null, null, "de_DE", "de")]
    [InlineData(null, "fr", "de_DE", "fr")]
    [InlineData("pl", "fr", "de_DE", "pl")]
    [InlineData(null, null, null, "en")]
    public void TheStoredChoiceWinsOverLangWhichWinsOverTheDesktop(string? stored, string? option, string? desktop, string expected) =>
        Assert.Equal(expected, Languages.Choose(n => n == "LANG" ? desktop : null, option, stored));

    [Fact]
    public void TheGrownUpsChoiceIsStoredAndTheSceneShownAgainInIt()
    {
        var world = PlushPals.Launch.Bootstrap.CreateWorld(new PlushPals.App.GameOptions { Language = "fr" }, out _);
        Assert.Equal("fr", world.Language);
        Languages.Store(world, "nl");
        // Store both writes the preference and switches the running world, which is why the next
        // lookup is already Dutch without a new world.
        Assert.Equal("nl", world.Prefs.GetString(Languages.Key));
        Assert.Equal("Goed gedaan!", Translations.For(world).GetString("Well done!"));
        // The next run starts in the stored language, whatever its --lang says.
        Languages.Install(world, "fr");
        Assert.Equal("nl", world.Language);
    }

    [Fact]
    public void TheInterfaceFontHasAGlyphForEveryCharacterOfEveryCatalogue()
    {
        var fonts = Path.Combine(LanguageWalk.AssetsRoot(), "fonts");
        foreach (var file in new[] { "Andika-Regular.ttf", "Andika-Bold.ttf" })
        {
            var covered = TrueTypeCmap.Read(Path.Combine(fonts, file));
            Assert.Contains('A', covered);
            foreach (var language in Languages.Codes)
            {
                using var stream = language == Languages.English
                    ? new MemoryStream(System.Text.Encoding.UTF8.GetBytes(LanguageWalk.EnglishTemplate()))
                    : Languages.OpenCatalogue(language)!;
                // The keys are checked along with the translations, since a missing translation
                // puts the key itself on the screen.
                var texts = PoFile.Parse(new StreamReader(stream), untranslated: true)
                    .Where(e => e.Key.Length > 0).SelectMany(e => e.Value.Append(e.Key));
                // Runes are whole code points, so a character stored as a surrogate pair is
                // compared as one value with the font's set. The line feed needs no glyph, and
                // U+0004 only separates context from text inside a key.
                var lacking = texts.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value)
                    .Where(c => c is not ('\n' or '\u0004') && !covered.Contains(c)).Distinct()
                    .Select(c => $"U+{c:X4}").ToList();
                Assert.True(lacking.Count == 0, $"{file} lacks {string.Join(", ", lacking)} of the {language} catalogue");
            }
        }
    }

    [Fact]
    public void ALabelWiderOrTallerThanItsControlIsAMisfit()
    {
        var world = new World();
        var dir = Path.Combine(LanguageWalk.AssetsRoot(), "fonts");
        var regular = TextLayout.LoadFonts(dir, "Andika-Regular.ttf")!;
        var bold = TextLayout.LoadFonts(dir, "Andika-Bold.ttf")!;
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        var fits = Label.Create(root, "Fits", "Well done!", new System.Numerics.Vector2(240f, 100f), new System.Numerics.Vector2(300f, 50f), 32f, Color.Black);
        // A single long word has no space to wrap at, so it is reported for its width; the next
        // label can wrap within 200, but its lines together are higher than 44.
        var wide = Label.Create(root, "Wide", "Kleiderschrankschlüssel", new System.Numerics.Vector2(240f, 200f), new System.Numerics.Vector2(120f, 50f), 32f, Color.Black);
        var tall = Label.Create(root, "Tall", "Dotknij dobrej odpowiedzi zanim minie czas", new System.Numerics.Vector2(240f, 300f), new System.Numerics.Vector2(200f, 44f), 32f, Color.Black);
        Assert.Null(TextLayout.Misfit(regular, bold, fits));
        Assert.Contains("wide", TextLayout.Misfit(regular, bold, wide));
        Assert.Contains("lines", TextLayout.Misfit(regular, bold, tall));
        // Nothing else refers to the world after its construction, so this keeps it from being
        // collected before the labels are measured.
        GC.KeepAlive(world);
    }

    private static HashSet<string> TemplateKeys()
    {
        var keys = PoFile.Parse(new StringReader(LanguageWalk.EnglishTemplate()), untranslated: true).Keys.ToHashSet(StringComparer.Ordinal);
        keys.Remove("");
        return keys;
    }
}

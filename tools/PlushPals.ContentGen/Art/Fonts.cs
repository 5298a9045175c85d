/*
 * Loads the bold and the icon typeface from the fonts folder beside the running program, each on
 * first use. Callers share the one instance, so they must not dispose it.
 */
using SkiaSharp;

namespace PlushPals.ContentGen.Art;

/// <summary>The committed fonts, shipped next to the generator.</summary>
public static class Fonts
{
    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load("Andika-Bold.ttf"));
    private static readonly Lazy<SKTypeface> IconFace = new(() => Load("FontAwesome4.ttf"));

    public static SKTypeface Bold => BoldFace.Value;
    public static SKTypeface Icons => IconFace.Value;

    public static string Directory => Path.Combine(AppContext.BaseDirectory, "fonts");

    private static SKTypeface Load(string file)
    {
        var path = Path.Combine(Directory, file);
        // Lazy keeps a thrown exception, so after one failure each later read throws again, even
        // if the file has since appeared.
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException("font missing next to the generator", path);
    }
}

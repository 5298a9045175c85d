using FontStashSharp;
using PlushPals.Engine.UI;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// How a label's text is laid out in its rectangle: broken at newlines and, where a line is wider than the
/// rectangle, between words. The renderer draws these lines; <see cref="Misfit"/> tells whether they fit, with
/// the same fonts and sizes (measuring needs no graphics device).
/// </summary>
public static class TextLayout
{
    /// <summary>The fonts a label is drawn with: Andika with the icon font behind it for icon glyphs.</summary>
    public static FontSystem? LoadFonts(string directory, string main)
    {
        var mainPath = Path.Combine(directory, main);
        if (!File.Exists(mainPath))
        {
            Log.Warning($"fonts: {mainPath} is missing; text will not draw");
            return null;
        }
        var fonts = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512, PremultiplyAlpha = true, FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
        fonts.AddFont(File.ReadAllBytes(mainPath));
        // Icon glyphs (U+F000 and up) are not in Andika; the icon font answers for them.
        var icons = Path.Combine(directory, "FontAwesome4.ttf");
        if (File.Exists(icons)) fonts.AddFont(File.ReadAllBytes(icons));
        else Log.Warning($"fonts: {icons} is missing; icon glyphs will not draw");
        return fonts;
    }

    /// <summary>Breaks <paramref name="text"/> into <paramref name="lines"/> (cleared first) for a rectangle <paramref name="width"/> wide.</summary>
    public static void Wrap(SpriteFontBase font, string text, float width, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (width <= 0 || font.MeasureString(paragraph).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.MeasureString(candidate).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
    }

    /// <summary>
    /// Why the label's text does not fit its rectangle at the design scale, or null when it does: a line (a word
    /// that cannot be broken) wider than the rectangle, or more lines than its height holds (one line always fits).
    /// </summary>
    public static string? Misfit(FontSystem regular, FontSystem bold, Label label)
    {
        if (label.Text.Length == 0) return null;
        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        var font = (label.Bold ? bold : regular).GetFont(MathF.Max(1f, MathF.Round(label.FontSize * scale)));
        var rect = label.ScreenRect;
        var lines = new List<string>();
        Wrap(font, label.Text, rect.Width, lines);
        foreach (var line in lines)
        {
            var w = font.MeasureString(line).X;
            // Half a unit for rounding: the renderer places text on whole pixels.
            if (w > rect.Width + 0.5f) return $"\"{line}\" is {w:0} wide in {rect.Width:0}";
        }
        var height = lines.Count * font.LineHeight;
        if (lines.Count > 1 && height > rect.Height + 0.5f)
            return $"{lines.Count} lines are {height:0} high in {rect.Height:0}";
        return null;
    }
}

namespace PlushPals.Engine.Platform;

public interface IClipboard
{
    /// <summary>Puts text on the clipboard; false when no clipboard could take it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when there is none or it cannot be read.</summary>
    string? GetText();
}

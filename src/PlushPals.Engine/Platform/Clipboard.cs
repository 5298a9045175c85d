namespace PlushPals.Engine.Platform;

public interface IClipboard
{
    /// <summary>Puts text on the clipboard; false when no clipboard could take it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when there is none or it cannot be read.</summary>
    string? GetText();
}

/// <summary>A clipboard that only this process sees; for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private volatile string? _text;

    public bool SetText(string text)
    {
        _text = text;
        return true;
    }

    public string? GetText() => _text;
}

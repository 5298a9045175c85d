namespace PlushPals.Engine.Platform;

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

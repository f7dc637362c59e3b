namespace Tesk.Engine;

/// <summary>The desktop's clipboard: text put there can be pasted into any other program.</summary>
public interface IClipboard
{
    /// <summary>False when the text could not be placed (logged by the implementation).</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}

/// <summary>A clipboard kept in memory, for tests and hosts without a desktop.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }

    public string? GetText() => Text;
}

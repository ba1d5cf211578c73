namespace Tintaloo.Engine.Input;

/// <summary>The system clipboard, or an in-memory one when there is no window.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard that lives as long as its world (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string text = "";
    public string GetText() => text;
    public void SetText(string value) => text = value ?? "";
}

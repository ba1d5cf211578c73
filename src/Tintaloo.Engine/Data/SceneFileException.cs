namespace Tintaloo.Engine.Data;

/// <summary>A scene or template file that is refused; the message names the node and the reason, the file is added by whoever logs it.</summary>
public sealed class SceneFileException(string? nodePath, string reason) : FormatException(nodePath is null ? reason : $"node '{nodePath}': {reason}")
{
    public string? NodePath { get; } = nodePath;
    public string Reason { get; } = reason;
}

using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Scenes;

/// <summary>A scene loading in the background; it replaces the current scene once AllowSceneActivation is true.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string path, string name, int buildIndex)
    {
        Path = path;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Path { get; }
    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>False holds the switch-over back after reading; the caller releases it.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0..0.9 while reading, 0.9 while held, 1 when switched over.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    public string? Error { get; internal set; }
    public bool KeepWaiting => !IsDone;

    internal Task<PreparedScene>? Reading;
    internal bool ReportFailure = true;
}

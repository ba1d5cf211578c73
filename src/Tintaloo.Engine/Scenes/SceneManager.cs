using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Scenes;

/// <summary>The scene that is shown now.</summary>
public sealed record SceneInfo(string Name, string Path, int BuildIndex);

/// <summary>
/// Loads scenes by build index, name or pack path in the background; a load replaces every node
/// that is not kept. One load at a time: a load asked for while another is pending is refused.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<ISceneSource> sources = new();
    SceneLoadOperation? pending;

    internal SceneManager(World world) => this.world = world;

    public BuildTable Build { get; set; } = new();
    public SceneInfo? Active { get; private set; }
    public bool IsLoading => pending != null;

    /// <summary>Makes the frame after a load request wait for the read, so fixed-step runs repeat exactly.</summary>
    public bool WaitForReads { get; set; }

    /// <summary>Raised on the main thread after a new scene has woken up.</summary>
    public event Action<SceneInfo>? Loaded;

    public void AddSource(ISceneSource source) => sources.Insert(0, source);
    public void RemoveSource(ISceneSource source) => sources.Remove(source);

    public bool Exists(string path) => sources.Any(s => s.Has(path));

    public SceneLoadOperation? LoadAsync(int buildIndex) => LoadAsync(buildIndex, reportFailure: true);

    SceneLoadOperation? LoadAsync(int buildIndex, bool reportFailure)
    {
        var path = Build.PathOf(buildIndex);
        if (path == null)
        {
            world.Logger.Error($"Scene {buildIndex} is not in the build table");
            return null;
        }
        return Begin(path, Build.NameOf(buildIndex)!, buildIndex, reportFailure);
    }

    /// <summary>Loads by a build-table name, or by the path of a scene in a source (a pack's scene path).</summary>
    /// <param name="reportFailure">False leaves a failed read or build to the caller, who finds it in the operation's Error, so it is told once.</param>
    public SceneLoadOperation? LoadAsync(string nameOrPath, bool reportFailure = true)
    {
        var index = Build.IndexOf(nameOrPath);
        if (index >= 0) return LoadAsync(index, reportFailure);
        return Begin(nameOrPath, System.IO.Path.GetFileNameWithoutExtension(nameOrPath), -1, reportFailure);
    }

    /// <summary>Loads at the start of the next frame, with no hold.</summary>
    public SceneLoadOperation? Load(int buildIndex) => LoadAsync(buildIndex);
    public SceneLoadOperation? Load(string nameOrPath) => LoadAsync(nameOrPath);

    SceneLoadOperation? Begin(string path, string name, int index, bool reportFailure)
    {
        if (pending != null)
        {
            world.Logger.Warning($"Scene load of {name} ignored: {pending.Name} is still loading");
            return null;
        }
        var source = sources.FirstOrDefault(s => s.Has(path));
        var op = new SceneLoadOperation(path, name, index) { ReportFailure = reportFailure };
        if (source == null)
        {
            Fail(op, $"Scene {path} was not found");
            return op;
        }
        var owner = world;
        op.Reading = Task.Run(() =>
        {
            // Whatever the read logs or looks up belongs to this world, not to whichever was made last.
            World.Current = owner;
            try { return source.Prepare(path); }
            finally { World.Current = null; }
        });
        pending = op;
        return op;
    }

    void Fail(SceneLoadOperation op, string error)
    {
        op.Failed = true;
        op.Error = error;
        op.IsDone = true;
        if (op.ReportFailure) world.Logger.Error(error);
    }

    internal void ProcessPending()
    {
        var op = pending;
        if (op?.Reading == null) return;
        if (WaitForReads && !op.Reading.IsCompleted)
        {
            try { op.Reading.Wait(TimeSpan.FromSeconds(30)); }
            catch (AggregateException) { } // reported below as a failed read
        }
        if (!op.Reading.IsCompleted)
        {
            op.Progress = Math.Min(op.Progress + 0.05f, 0.85f);
            return;
        }
        if (op.Reading.IsFaulted || op.Reading.IsCanceled)
        {
            pending = null;
            var e = op.Reading.Exception!.GetBaseException();
            Fail(op, $"Scene {op.Path} could not be read: {e.Message}");
            return;
        }
        op.Progress = 0.9f;
        if (!op.AllowSceneActivation) return;
        pending = null;
        SwitchTo(op, op.Reading.Result);
    }

    void SwitchTo(SceneLoadOperation op, PreparedScene scene)
    {
        List<Node> roots;
        try
        {
            roots = world.BuildDetached(() => scene.Build(world));
        }
        catch (Exception e)
        {
            Fail(op, $"Scene {op.Path} could not be built: {e.Message}");
            return;
        }
        world.ClearUnkept();
        Active = new SceneInfo(op.Name, op.Path, op.BuildIndex);
        world.Attach(roots);
        op.Progress = 1f;
        op.IsDone = true;
        Loaded?.Invoke(Active);
    }
}

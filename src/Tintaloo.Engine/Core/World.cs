/*
 * Drives the game loop and the life cycle of nodes and components. Step advances the clock, runs
 * posted work and scene changes, then fixed updates, starts, updates, routines, drawing and, last,
 * queued destroys. Activate and Deactivate move components through Awake, OnEnable and OnDisable,
 * while pendingStart and pendingDestroy hold work for a set point in the frame. Callbacks may
 * change the lists being walked, so most loops use copies or fixed counts. Exceptions from
 * behaviour callbacks are logged and the frame goes on.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Tintaloo.Engine.Scenes;

namespace Tintaloo.Engine.Core;

/// <summary>
/// One running game: its nodes, clock, scenes, routines, services and log, stepped one frame at a time
/// on its main thread by a host.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>
    /// Each thread has its own value; a thread that has none falls back to lastCreated, which all
    /// threads share.
    /// </summary>
    [ThreadStatic] static World? current;
    static volatile World? lastCreated;

    readonly List<Node> roots = new();
    /// <summary>
    /// Behaviours in the order they awoke. Destroyed ones stay until ForEachLive purges them.
    /// </summary>
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<object> pendingDestroy = new();
    readonly List<IEngineSystem> systems = new();
    readonly ConcurrentQueue<Action> posted = new();
    /// <summary>
    /// One list per BuildDetached call in progress, so nested builds each collect their own roots.
    /// </summary>
    readonly Stack<List<Node>> rootCollectors = new();
    bool behavioursDirty;
    /// <summary>
    /// Scaled time not yet used up by fixed steps, carried from frame to frame.
    /// </summary>
    double fixedAccumulator;

    public World(int seed = 1234)
    {
        Random = new Random(seed);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetLibrary(Logger);
        current = this;
        lastCreated = this;
    }

    /// <summary>The world whose main thread this is (falls back to the last one made).</summary>
    public static World? Current
    {
        get => current ?? lastCreated;
        set => current = value;
    }

    public GameTime Time { get; } = new();
    public Logger Logger { get; } = new();
    public Random Random { get; }
    public ServiceRegistry Services { get; } = new();
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public SceneManager Scenes { get; }
    public AssetLibrary Assets { get; }
    internal TagIndex Tags { get; } = new();
    public IReadOnlyList<Node> Roots => roots;
    public bool IsDisposed { get; private set; }

    /// <summary>Runs the action on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        // Keeps systems in ascending Order for each phase of Step. The sort is not stable, so
        // systems with equal Order have no promised sequence.
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveSystem(IEngineSystem system) => systems.Remove(system);
    public T? GetSystem<T>() where T : class, IEngineSystem => systems.OfType<T>().FirstOrDefault();

    // ---- lookup ----

    public Node? FindWithTag(string tag) => Tags.FirstActive(tag);
    public List<Node> FindAllWithTag(string tag) => Tags.AllActive(tag);

    /// <summary>An active node by name anywhere, or by a path from a root when it holds a "/".</summary>
    public Node? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            // "Hud/Score/Label" looks for "Score/Label" below the root "Hud", while "/Hud" leaves
            // no slash after trimming and means the root itself.
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var r in roots)
            {
                if (r.Name != rootName) continue;
                var found = slash < 0 ? r : r.Find(trimmed[(slash + 1)..]);
                // Goes on after an inactive or missing match, since several roots may share a
                // name.
                if (found is { ActiveInHierarchy: true }) return found;
            }
            return null;
        }
        foreach (var r in roots)
            foreach (var n in r.DescendantsAndSelf())
                if (n.Name == nameOrPath && n.ActiveInHierarchy) return n;
        return null;
    }

    /// <summary>A node by path from a root, active or not.</summary>
    public Node? FindPath(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName) continue;
            var found = slash < 0 ? r : r.Find(trimmed[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The root list is copied at the call, but each root's descendants are walked only as the
    /// caller enumerates.
    /// </summary>
    public IEnumerable<Node> AllNodes() => roots.ToArray().SelectMany(r => r.DescendantsAndSelf());

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Components on shown nodes (or on all, with <paramref name="includeInactive"/>). While a scene wakes, its nodes that
    /// are shown but not reached yet count too, so an Awake sees the whole scene it belongs to.
    /// </summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        roots.ToArray().SelectMany(r => r.GetComponentsInChildren<T>(true))
            .Where(c => includeInactive || c is not Component { Node: var n } || n.ActiveInHierarchy || ShownOnceWoken(n)).ToList();

    static bool ShownOnceWoken(Node node)
    {
        // Checks each node's own flag up to the root, because ActiveInHierarchy is still false on
        // nodes the waking pass has not reached.
        for (var n = node; n != null; n = n.Parent)
            if (!n.ActiveSelf || n.IsDestroyed || !n.InWorld) return false;
        return true;
    }

    // ---- roots ----

    internal void AdoptNewRoot(Node node)
    {
        // Inside BuildDetached the node goes to the innermost collector and gets no world or
        // activation until it is attached.
        if (rootCollectors.Count > 0) { rootCollectors.Peek().Add(node); return; }
        AddRoot(node);
        node.SetWorld(this);
        node.RefreshActive();
    }

    internal void AddRoot(Node node)
    {
        if (!roots.Contains(node)) roots.Add(node);
    }

    internal void RemoveRoot(Node node) => roots.Remove(node);
    internal int RootIndexOf(Node node) => roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        roots.Remove(node);
        // The index counts positions after the removal: with three roots, moving one to index 5
        // clamps to 2, the end.
        roots.Insert(Math.Clamp(index, 0, roots.Count), node);
    }

    /// <summary>Root nodes made inside <paramref name="build"/> stay detached and are returned, for scene loading.</summary>
    public List<Node> BuildDetached(Action build)
    {
        var list = new List<Node>();
        var previous = current;
        // Makes this world Current for code in the build; the finally block restores the former
        // value even when the build throws.
        current = this;
        rootCollectors.Push(list);
        try { build(); }
        finally
        {
            rootCollectors.Pop();
            current = previous;
        }
        return list;
    }

    /// <summary>Puts detached roots into the world; their behaviours wake up.</summary>
    public void Attach(IEnumerable<Node> newRoots)
    {
        var list = newRoots.ToList();
        // All roots join the world before any is activated, and the changes are gathered before
        // they are applied, so an Awake in one root can already find the others.
        foreach (var r in list)
        {
            AddRoot(r);
            r.SetWorld(this);
        }
        var changed = new List<Node>();
        foreach (var r in list) r.CollectActiveChanges(changed);
        Node.ApplyActiveChanges(changed);
    }

    // ---- lifecycle ----

    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the callbacks run, so a nested activation cannot awaken the component a
            // second time.
            c.Awoken = true;
            c.InternalAwake();
            if (c is Behaviour b0)
            {
                behaviours.Add(b0);
                Guard(b0, "Awake", b0.CallAwake);
            }
        }
        // Awake may have destroyed the component or hidden its node, in which case it must not be
        // enabled.
        if (c.IsDestroyed || !c.Node.ActiveInHierarchy) return;
        c.InternalEnable();
        // A disabled behaviour still gets Awake, but no OnEnable; InEnabledSet prevents a second
        // OnEnable while it is already enabled.
        if (c is Behaviour b && b.Enabled && !b.InEnabledSet) EnableBehaviour(b);
    }

    internal void Deactivate(Component c)
    {
        if (c is Behaviour b)
        {
            // Routines stop when the component is deactivated, not in DisableBehaviour, which
            // leaves them running.
            b.StopAllRoutines();
            if (b.InEnabledSet) DisableBehaviour(b);
        }
        if (c.Awoken) c.InternalDisable();
    }

    internal void EnableBehaviour(Behaviour b)
    {
        b.InEnabledSet = true;
        Guard(b, "OnEnable", b.CallOnEnable);
        // Start runs once in a lifetime. StartPending keeps a behaviour that is switched off and
        // on again from being queued twice.
        if (!b.Started && !b.StartPending)
        {
            b.StartPending = true;
            pendingStart.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        b.InEnabledSet = false;
        Guard(b, "OnDisable", b.CallOnDisable);
    }

    /// <summary>Destroys a node (with its children) or a component at the end of the frame.</summary>
    public void Destroy(object? target)
    {
        // Null and targets already destroyed match no case and are ignored. A component queued
        // twice is harmless, as DestroyComponentNow returns when it is already destroyed.
        switch (target)
        {
            case Node n when !n.IsDestroyed && !n.DestroyPending:
                n.DestroyPending = true;
                pendingDestroy.Add(n);
                break;
            case Component c when !c.IsDestroyed:
                pendingDestroy.Add(c);
                break;
        }
    }

    /// <summary>Destroys now; used by scene replacement, where the old scene goes before the new one wakes.</summary>
    public void DestroyImmediate(object target)
    {
        if (target is Node n) DestroyNodeNow(n);
        else if (target is Component c) DestroyComponentNow(c);
    }

    void DestroyNodeNow(Node n)
    {
        if (n.IsDestroyed) return;
        // Children go before their parent's components, and the parent itself last. The copies are
        // needed because each destroy removes entries from these collections.
        foreach (var child in n.Children.ToArray()) DestroyNodeNow(child);
        foreach (var c in n.Components.ToArray()) DestroyComponentNow(c);
        n.IsDestroyed = true;
        n.DetachForDestroy();
        n.RefreshActive();
        n.SetWorld(null);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // Runs while IsDestroyed is still false, so OnDisable comes before OnDestroy. A component
        // that never awoke gets no OnDestroy.
        if (c.Node.ActiveInHierarchy) Deactivate(c);
        if (c.Awoken)
        {
            if (c is Behaviour b)
            {
                Guard(b, "OnDestroy", b.CallOnDestroy);
                b.CancelInvoke();
            }
            c.InternalDestroy();
        }
        c.IsDestroyed = true;
        c.Node.RemoveComponent(c);
        // Only marks the behaviour list for purging, since this may be called while ForEachLive is
        // walking it.
        behavioursDirty = true;
    }

    void Guard(Behaviour b, string what, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            Logger.Error($"{b.Node.Path}: {b.GetType().Name}.{what} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(double dt)
    {
        var previous = current;
        current = this;
        try
        {
            Time.Advance(dt);
            // Drains until empty, so work posted by one of these actions also runs in this frame.
            while (posted.TryDequeue(out var action))
            {
                try { action(); }
                catch (Exception e) { Logger.Error($"posted work failed: {e.GetType().Name}: {e.Message}"); }
            }
            Scenes.ProcessPending();
            // Each phase walks a copy, so a system may add or remove systems while it runs.
            foreach (var s in systems.ToArray()) SystemGuard(s, s.EarlyUpdate);

            // At a time scale of 0 no fixed steps run and the accumulator is kept; Update and
            // later phases still run.
            if (Time.TimeScale > 0)
            {
                fixedAccumulator += Time.DeltaTime;
                var steps = 0;
                // With a fixed step of 0.02 and a frame of 0.05 this runs twice and carries 0.01
                // over. The tolerance lets a remainder just short of a step, through rounding,
                // still count.
                while (fixedAccumulator >= Time.FixedDeltaTime - 1e-9 && steps < 8)
                {
                    fixedAccumulator -= Time.FixedDeltaTime;
                    steps++;
                    ForEachLive(b => b.CallFixedUpdate(), "FixedUpdate", HasFixedUpdate);
                    foreach (var s in systems.ToArray()) SystemGuard(s, s.FixedUpdate);
                }
                // At most eight steps run per frame. Time left after the eighth is dropped, so a
                // long frame does not load the next ones with catch-up steps.
                if (steps == 8) fixedAccumulator = 0;
            }

            // Comes before Update so that a new behaviour gets Start first. As it follows the
            // fixed steps, the first FixedUpdate falls in a later frame.
            RunStarts();
            ForEachLive(b => b.CallUpdate(), "Update", HasUpdate);
            Invokes.Run();
            Routines.ResumeFrame();
            foreach (var s in systems.ToArray()) SystemGuard(s, s.PostUpdate);
            ForEachLive(b => b.CallLateUpdate(), "LateUpdate", HasLateUpdate);
            foreach (var s in systems.ToArray()) SystemGuard(s, s.PostLateUpdate);
            foreach (var s in systems.ToArray()) SystemGuard(s, s.Render);
            // Must follow Render, as these routines wait for the drawn frame.
            Routines.ResumeEndOfFrame();
            foreach (var s in systems.ToArray()) SystemGuard(s, s.EndOfFrame);
            ProcessDestroys();
        }
        finally
        {
            // When no world was current on this thread, this one stays current after the step.
            current = previous ?? this;
        }
    }

    void SystemGuard(IEngineSystem s, Action call)
    {
        try { call(); }
        catch (Exception e) { Logger.Error($"{s.GetType().Name} failed: {e.GetType().Name}: {e.Message}"); }
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Behaviours enabled during a Start join the emptied list and wait for the next frame.
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.Started) { b.StartPending = false; continue; }
            // Goes back in the queue with StartPending still set, so it starts in the first frame
            // that finds it active and enabled.
            if (!b.IsActiveAndEnabled) { pendingStart.Add(b); continue; }
            b.StartPending = false;
            // Set before the call, so a Start that throws is not tried again.
            b.Started = true;
            Guard(b, "Start", b.CallStart);
        }
    }

    void ForEachLive(Action<Behaviour> call, string what, Func<Type, bool> overrides)
    {
        if (behavioursDirty)
        {
            behaviours.RemoveAll(b => b.IsDestroyed);
            behavioursDirty = false;
        }
        // The count is fixed up front, so behaviours awoken during the pass wait for the next one;
        // the second bound covers a list that shrinks meanwhile.
        var count = behaviours.Count;
        for (var i = 0; i < count && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled || !b.Started || !overrides(b.GetType())) continue;
            try { call(b); }
            catch (Exception e)
            {
                Logger.Error($"{b.Node.Path}: {b.GetType().Name}.{what} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    void ProcessDestroys()
    {
        // Repeats because an OnDestroy may queue more; those go in the same frame.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var t in batch) DestroyImmediate(t);
        }
    }

    /// <summary>Destroys every root that is not kept (scene replacement).</summary>
    internal void ClearUnkept()
    {
        foreach (var r in roots.ToArray())
            if (!r.Kept) DestroyNodeNow(r);
    }

    /// <summary>
    /// Shared by all worlds and filled on first use, so the reflection lookup is not repeated every
    /// frame.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), bool> overrideCache = new();
    static bool Overrides(Type t, string method) => overrideCache.GetOrAdd((t, method), key =>
    {
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // A method inherited from a class between the type and Behaviour counts as an override
        // too; only Behaviour's own version is skipped.
        return m != null && m.DeclaringType != typeof(Behaviour);
    });
    static bool HasUpdate(Type t) => Overrides(t, "Update");
    static bool HasLateUpdate(Type t) => Overrides(t, "LateUpdate");
    static bool HasFixedUpdate(Type t) => Overrides(t, "FixedUpdate");

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Systems are disposed before services, so a system can still reach its services while it
        // shuts down.
        foreach (var s in systems.OfType<IDisposable>().ToArray()) s.Dispose();
        foreach (var s in Services.All.OfType<IDisposable>().ToArray())
        {
            try { s.Dispose(); } catch (Exception e) { Logger.Error($"{s.GetType().Name} did not stop cleanly: {e.Message}"); }
        }
        // Clears the value of the disposing thread only, and only if it still names this world.
        if (current == this) current = null;
        if (lastCreated == this) lastCreated = null;
    }
}

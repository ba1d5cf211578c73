/*
 * Holds one element of the scene tree and keeps its links, world membership, transform and active
 * state in step. Transform setters store local values and mark the subtree's cached matrices
 * stale; LocalToWorld rebuilds them when read. Changes of parent or active flag end in
 * RefreshActive, which first updates the flags of the subtree and then has the World activate or
 * deactivate components. World also keeps the list of roots and the tag index, so moves between
 * worlds go through SetWorld.
 */
using System.Numerics;

namespace Tintaloo.Engine.Core;

/// <summary>An object of the scene hierarchy: name, tag, active flag, parent, ordered children, transform and components.</summary>
public sealed class Node
{
    readonly List<Node> children = new();
    readonly List<Component> components = new();
    string tag = "Untagged";
    bool activeSelf = true;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// True while localToWorld is out of date. Rebuilding a node's matrix also rebuilds its stale
    /// ancestors, so whatever changes a local value or the parent has to call MarkWorldDirty for
    /// the whole subtree.
    /// </summary>
    bool worldDirty = true;
    /// <summary>
    /// Read and written only through the root, so the value stored on a child has no effect while
    /// it has a parent.
    /// </summary>
    bool kept;

    /// <summary>Creates a node under <paramref name="parent"/>, or as a root of the current world.</summary>
    public Node(string name, Node? parent = null)
    {
        Name = name;
        if (parent != null)
        {
            SetParent(parent);
            return;
        }
        // With no current world the node stays outside any world and therefore inactive.
        var world = World.Current;
        if (world != null) world.AdoptNewRoot(this);
    }

    public string Name { get; set; }
    public int Layer { get; set; }
    public World? World { get; internal set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    /// <summary>Set at the end of the frame in which Destroy was called.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool InWorld { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            // The index entry is filed under the old tag, so it has to be removed before the field
            // changes.
            World?.Tags.Remove(this, tag);
            tag = value;
            World?.Tags.Add(this, tag);
        }
    }

    /// <summary>Kept nodes survive scene loads; keeping a child keeps its root.</summary>
    public bool Kept
    {
        get => Root.kept;
        set => Root.kept = value;
    }

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// A cached result that only CollectActiveChanges writes. A change to activeSelf, InWorld or
    /// the parent shows here only after a refresh.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>"Root/Child/Grandchild".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? (World?.RootIndexOf(this) ?? 0);
        set
        {
            if (Parent == null) { World?.MoveRoot(this, value); return; }
            Parent.children.Remove(this);
            // The index is clamped after the node has been taken out, so it is the final position:
            // in A, B, C, setting A to 1 gives B, A, C. int.MaxValue becomes the last place.
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetActive(bool value)
    {
        // Under an inactive parent only the node's own flag changes; the refresh then finds
        // nothing to wake or put to sleep.
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Moves the node with its subtree. The checks come before any change, so a rejected move
    /// leaves the tree as it was. With keepWorld the local values are recomputed to hold the world
    /// transform; otherwise they stay and the node moves along with its new parent.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorld = false)
    {
        if (parent == Parent && (parent != null || InWorld)) return;
        // Walking up from the new parent finds this node if the move would close a loop, which
        // would make Root and Path run without end. Passing the node itself is caught too.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Path} cannot become a child of its own descendant {parent!.Path}");
        var world = Matrix4x4.Identity;
        // Read before the links change, since the matrix depends on the old parent.
        if (keepWorld) world = LocalToWorld;

        if (Parent != null) Parent.children.Remove(this);
        else World?.RemoveRoot(this);

        Parent = parent;
        // A null parent makes the node a root of the world it is already in.
        var newWorld = parent?.World ?? World;
        if (parent != null) parent.children.Add(this);
        else newWorld?.AddRoot(this);

        // The world has to be set before RefreshActive, which reads InWorld and calls World to
        // activate components. The matrix step comes before MarkWorldDirty because it writes the
        // local fields without marking anything.
        if (newWorld != World) SetWorld(newWorld);
        if (keepWorld) SetWorldMatrix(world);
        MarkWorldDirty();
        RefreshActive();
    }

    /// <summary>Finds a descendant by a relative path such as "Panel/OkBtn"; inactive nodes are found too.</summary>
    public Node? Find(string path)
    {
        // The search starts at the children, so this node's own name is not part of the path.
        // Among siblings of equal name the first wins, with no return to the others if the rest of
        // the path fails there.
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    public IEnumerable<Node> DescendantsAndSelf()
    {
        yield return this;
        // The copy lets a caller move or remove children while it walks the sequence. Parents come
        // before their children.
        foreach (var c in children.ToArray())
            foreach (var d in c.DescendantsAndSelf())
                yield return d;
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // An abstract type cannot be instantiated, so it is refused here together with types that
        // are not components.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AttachComponent(Component component)
    {
        component.Node = this;
        components.Add(component);
        // On an inactive node the component just waits in the list; ApplyActiveChanges activates
        // it when the node wakes.
        if (ActiveInHierarchy) World!.Activate(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface. Destroyed components can still be in the list, so they are
        // skipped.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search for its whole branch, as nothing below it can be
        // active. Otherwise the node itself is tried first, then its children depth first.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins at this node, not its parent, and pays no attention to active flags.
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void Destroy() => World?.Destroy(this);

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalizing stops rounding errors from building up over repeated rotations and
        // distorting the matrix.
        set { localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkWorldDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll, applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Row vectors make the order scale, rotate, translate. With scale 2, yaw 90 and position
    /// (0,0,5), the point (1,0,0) becomes (2,0,0), then (0,0,-2), then (0,0,3).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                localToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale, yields the identity.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // The world point is taken into the parent's space: under an unrotated parent at x 10 with
        // scale 2, world x 14 is stored as local x 2.
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first, so the local turn precedes the parent's;
        // the setter removes the parent's turn again. Working on quaternions keeps scale out of
        // the result.
        get => Parent == null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it is only approximate when a rotated node
    /// sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The node's +Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        // A target at the node's own position gives no direction to normalize, so the rotation is
        // left alone.
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), up);
    }

    public void Translate(Vector3 delta) => Position += delta;
    /// <summary>
    /// The new turn is applied before the existing one, which makes it a turn about the node's own
    /// axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(eulerDegrees), localRotation);

    void SetWorldMatrix(Matrix4x4 world)
    {
        var local = world;
        // Since world = local * parent, the parent's inverse recovers local. If there is no
        // inverse, the world matrix is used as the local one; if Decompose fails, the old local
        // values stay.
        if (Parent != null && Matrix4x4.Invert(Parent.LocalToWorld, out var inv)) local = world * inv;
        if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
        {
            localScale = s; localRotation = r; localPosition = t;
        }
    }

    void MarkWorldDirty()
    {
        // Only a stale leaf can stop early; a stale node with children still passes the mark on.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        foreach (var c in children) c.MarkWorldDirty();
    }

    // ---- activation ----

    /// <summary>
    /// Brings the active flags of this subtree up to date, then wakes or puts to sleep what changed.
    /// Every flag is set before any call, so a behaviour waking in a new scene finds the nodes that wake after it.
    /// </summary>
    internal void RefreshActive()
    {
        var changed = new List<Node>();
        CollectActiveChanges(changed);
        ApplyActiveChanges(changed);
    }

    internal void CollectActiveChanges(List<Node> changed)
    {
        // The parent's flag is already current because the walk goes from parent to child. That
        // order also puts parents first in the list, which ApplyActiveChanges relies on.
        var should = activeSelf && InWorld && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);
        if (Parent != null && !Parent.InWorld) should = false;
        if (should != ActiveInHierarchy)
        {
            ActiveInHierarchy = should;
            changed.Add(this);
        }
        foreach (var c in children) c.CollectActiveChanges(changed);
    }

    internal static void ApplyActiveChanges(List<Node> changed)
    {
        // Parents wake before their children; children go to sleep before their parents.
        foreach (var n in changed)
        {
            if (!n.ActiveInHierarchy) continue;
            // Callbacks may add or remove components, so the loop runs over a copy. One added to
            // an active node is activated by AttachComponent itself.
            foreach (var c in n.components.ToArray())
            {
                if (!n.ActiveInHierarchy) break; // a callback may have hidden it again
                n.World!.Activate(c);
            }
        }
        // Running backwards puts children to sleep first: hiding A with child B collects A, B and
        // deactivates B, then A.
        for (var i = changed.Count - 1; i >= 0; i--)
        {
            var n = changed[i];
            if (n.ActiveInHierarchy) continue;
            foreach (var c in n.components.ToArray()) n.World?.Deactivate(c);
        }
    }

    /// <summary>
    /// Moves the subtree's tag entries from the old world's index to the new one. Active flags are
    /// not touched, so RefreshActive has to follow, as in SetParent.
    /// </summary>
    internal void SetWorld(World? world)
    {
        if (World == world) return;
        World?.Tags.Remove(this, tag);
        World = world;
        InWorld = world != null;
        World?.Tags.Add(this, tag);
        foreach (var c in children) c.SetWorld(world);
    }

    /// <summary>
    /// Cuts only the link to the parent or the root list; World, the tag entry and the active flag
    /// keep their values. Parent is cleared last because it decides which list to leave.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) Parent.children.Remove(this);
        else World?.RemoveRoot(this);
        Parent = null;
    }

    public override string ToString() => Path;
}

using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>
/// Anything a canvas draws: a colour, whether it takes taps, and its triangles. Controls tint it through
/// their transitions; the drawn colour is colour x tint x the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    Color color = Color.White;
    Color tint = Color.White;
    Color tintFrom = Color.White, tintTo = Color.White;
    float tintTime, tintDuration;
    readonly UIMesh mesh = new();
    bool meshDirty = true;
    Vector2 meshSize = new(-1);
    List<IMeshModifier>? modifiers;
    int modifierState;

    [Saved]

    public Color Color { get => color; set { if (color != value) { color = value; SetMeshDirty(); } } }
    /// <summary>False lets taps through this graphic.</summary>
    [Saved]
    public bool RaycastTarget { get; set; } = true;
    /// <summary>The tint a control's transition puts over the colour.</summary>
    public Color Tint => tint;
    /// <summary>The texture the triangles sample; plain-colour graphics use the UI atlas's white block.</summary>
    public virtual ITexture? MainTexture => UIAtlas.Texture;

    /// <summary>The screen rect of the masks above it, as of the last layout; null when nothing clips it.</summary>
    public Rect? ClipRect { get; internal set; }

    internal float GroupAlpha = 1;
    internal bool GroupBlocksRaycasts = true;
    internal bool GroupInteractable = true;

    /// <summary>Fades the tint to <paramref name="target"/> over unscaled seconds (0 for at once).</summary>
    public void CrossFadeTint(Color target, float duration)
    {
        if (tintTo == target && (tintDuration == 0 || tintTime >= tintDuration)) { if (tint != target) SetTint(target); return; }
        tintFrom = tint;
        tintTo = target;
        tintTime = 0;
        tintDuration = Math.Max(0, duration);
        if (tintDuration == 0) SetTint(target);
    }

    void SetTint(Color value)
    {
        if (tint == value) return;
        tint = value;
        SetMeshDirty();
    }

    internal void AdvanceTint(float dt)
    {
        if (tintDuration <= 0 || tintTime >= tintDuration) return;
        tintTime += dt;
        SetTint(Color.Lerp(tintFrom, tintTo, tintTime / tintDuration));
    }

    /// <summary>The colour every vertex gets.</summary>
    protected Color VertexColor => (color * tint).WithAlpha(color.A * tint.A * GroupAlpha);

    /// <summary>Asks for the triangles to be made again before the next draw.</summary>
    public void SetMeshDirty() => meshDirty = true;

    /// <summary>The triangles in the node's own space, remade when the look, the size or an effect on the node changed.</summary>
    public UIMesh Mesh
    {
        get
        {
            var rt = Node.GetComponent<RectTransform>();
            var size = rt?.Size ?? Vector2.Zero;
            var state = ModifierState();
            if (meshDirty || size != meshSize || state != modifierState)
            {
                mesh.Clear();
                Populate(mesh, rt?.Rect ?? default);
                if (modifiers != null)
                    foreach (var m in modifiers)
                        if (m.Applies) m.ModifyMesh(mesh, this);
                meshDirty = false;
                meshSize = size;
                modifierState = state;
            }
            return mesh;
        }
    }

    /// <summary>An effect on this node that changes the triangles after they are made (an outline).</summary>
    internal void AddModifier(IMeshModifier modifier)
    {
        modifiers ??= new List<IMeshModifier>();
        if (!modifiers.Contains(modifier)) modifiers.Add(modifier);
        SetMeshDirty();
    }

    internal void RemoveModifier(IMeshModifier modifier)
    {
        if (modifiers?.Remove(modifier) == true) SetMeshDirty();
    }

    /// <summary>Changes whenever an effect is switched or changed, so the triangles are remade without being told.</summary>
    int ModifierState()
    {
        if (modifiers == null) return 0;
        var state = 17;
        foreach (var m in modifiers) state = HashCode.Combine(state, m.Applies, m.Version);
        return state;
    }

    protected override void Awake()
    {
        base.Awake();
        // An outline added before this graphic finds it now.
        foreach (var o in Node.GetComponents<Outline>()) o.Attach();
    }

    /// <summary>The group alpha the effects on this graphic fade with.</summary>
    internal float FadeAlpha => GroupAlpha;

    /// <summary>Adds this graphic's triangles for its rect.</summary>
    protected abstract void Populate(UIMesh mesh, Rect rect);

    /// <summary>Whether a point in the node's own space takes the tap.</summary>
    public virtual bool HitTest(Vector2 local) => Node.GetComponent<RectTransform>()?.Rect.Contains(local) ?? false;

    internal void SetGroup(float alpha, bool interactable, bool blocks)
    {
        if (GroupAlpha != alpha) { GroupAlpha = alpha; SetMeshDirty(); }
        GroupInteractable = interactable;
        GroupBlocksRaycasts = blocks;
    }
}

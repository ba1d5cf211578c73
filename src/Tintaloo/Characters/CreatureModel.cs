using Tintaloo.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Characters;

/// <summary>
/// Puts a creature of the content build on the character node when the scene wakes: the coloured rig's skeleton and
/// body on this node (its animator drives them), the textured rig beside them with an animator of its own, the two
/// bodies paired for the cross-fade, and the coloured body dressed by the sheet capture.
/// </summary>
public sealed class CreatureModel : Behaviour
{
    /// <summary>The creature's model asset, such as "creatures/lion/model".</summary>
    public string model = "";
    /// <summary>The creature's animator controller, such as "creatures/lion/animator".</summary>
    public string controller = "";
    /// <summary>The capture camera whose live and frozen textures dress the coloured body.</summary>
    public RenderTextureCamera? capture;
    /// <summary>Only the ready-made textured body, driven by this node's animator: a creature that is never coloured.</summary>
    public bool texturedOnly;

    public Node? ColoredBody { get; private set; }
    public Node? TexturedBody { get; private set; }

    protected override void Awake()
    {
        if (model.Length == 0) return;
        var source = World.Assets.Load<Model>(model);
        var animator = controller.Length > 0 ? World.Assets.Load<AnimatorController>(controller) : null;
        var root = source.Instantiate(Node);
        var colored = root.DescendantsAndSelf().FirstOrDefault(n => n.Name == "ColoredRig");
        var textured = root.DescendantsAndSelf().FirstOrDefault(n => n.Name == "TexturedRig");
        // The coloured rig is left under the root, which goes below.
        if (texturedOnly) (colored, textured) = (textured, null);
        if (colored != null)
            foreach (var child in colored.Children.ToArray()) child.SetParent(Node);
        textured?.SetParent(Node);
        root.Destroy();
        ColoredBody = Node.Find(texturedOnly ? "TexturedBody" : "ColoredBody");
        TexturedBody = textured?.Find("TexturedBody");
        if (animator != null)
        {
            (Node.GetComponent<Animator>() ?? Node.AddComponent<Animator>()).Controller = animator;
            if (textured != null) (textured.GetComponent<Animator>() ?? textured.AddComponent<Animator>()).Controller = animator;
        }
        if (ColoredBody != null && TexturedBody != null)
        {
            ColoredBody.AddComponent<FadeLerp>();
            TexturedBody.AddComponent<FadeLerp>();
            if (Node.GetComponent<TwoLookCharacter>() is { } walker && walker.ColoredGO.Count == 0)
            {
                walker.ColoredGO.Add(ColoredBody);
                walker.TexturedGO.Add(TexturedBody);
            }
            TexturedBody.SetActive(false);
        }
        if (ColoredBody != null && Node.GetComponent<_DummyRoar>() is { } dummy && dummy.ColoredGO.Count == 0) dummy.ColoredGO.Add(ColoredBody);
        if (ColoredBody != null && capture != null)
        {
            capture.ColorAbles.Add(ColoredBody);
            var live = ColoredBody.AddComponent<Swatch_Get_Texture>();
            live.RenderCamera = capture.Node.GetComponent<Camera>();
        }
    }
}

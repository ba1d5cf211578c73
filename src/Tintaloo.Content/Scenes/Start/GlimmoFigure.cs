/*
 * Assembles the animated mascot as a tree of picture layers, where nesting decides what moves
 * together: the sparkle and star follow the arm, the arm follows the body, and the face parts
 * follow the head. Add builds the tree and returns the nodes a caller may need as Parts. The root,
 * the head and the sparkle have an animator each. Child indexes carry meaning, so the order in
 * which layers are added must be kept.
 */
using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// Glimmo on the main page, built from the mascot's layers (one 512x640 canvas each, so they stack):
/// child 0 the body, whose arm holds the wand's sparkle (child 0 of child 0 of child 0), child 1 the head,
/// child 2 the invisible button that makes Glimmo laugh.
/// </summary>
public static class GlimmoFigure
{
    /// <summary>
    /// Layer divides its pivots by these, so they must stay the canvas size the pivot pixels were
    /// measured on.
    /// </summary>
    public const float Width = 512, Height = 640;

    public sealed record Parts(Node Root, Node WandEffect, Node Head, Button LaughButton);

    public static Parts Add(Node parent, App.Menu menu, Vector2 at, float scale, Vector2? anchor = null)
    {
        var world = parent.World ?? World.Current!;
        var root = UiKit.Box(parent, "Glimmo", new Vector2(Width, Height), at, anchor);
        // Scaling only the root lets everything below keep using canvas pixels.
        root.LocalScale = new Vector3(scale, scale, 1);
        // The wings are the root's own picture, which leaves child 0 free for the body.
        UiKit.Picture(root, "mascot/glimmo_wings", raycast: false);
        root.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.GlimmoIdle);

        var body = Layer(root, "Body", "mascot/glimmo_body", 256, 560);
        var arm = Layer(body, "ArmRight", "mascot/glimmo_arm_right", 344, 420);
        // Half of 190 is 95, so the sparkle is centred on (452, 228), the same point the wand star
        // turns about. It is added before the star to be the arm's child 0.
        var wand = UiKit.Box(arm, "WandEffect", new Vector2(190, 190), new Vector2(452 - 95, 228 - 95), UiKit.TopLeft);
        UiKit.Picture(wand, "ui/sparkle", Color.White with { A = 0 }, raycast: false);
        wand.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.WandSparkle);
        Layer(arm, "WandStar", "mascot/glimmo_wand_star", 452, 228);
        Layer(body, "Feet", "mascot/glimmo_feet", 256, 560);
        Layer(body, "ArmLeft", "mascot/glimmo_arm_left", 168, 420);

        var head = Layer(root, "MageHead", "mascot/glimmo_head", 256, 360);
        Layer(head, "Cheeks", "mascot/glimmo_cheeks", 256, 360);
        Layer(head, "EyesOpen", "mascot/glimmo_eyes_open", 256, 360);
        // Closed eyes and the laughing mouth lie exactly over their counterparts, so they start
        // hidden.
        Layer(head, "EyesClosed", "mascot/glimmo_eyes_closed", 256, 360).SetActive(false);
        Layer(head, "MouthSmile", "mascot/glimmo_mouth_smile", 256, 360);
        Layer(head, "MouthLaugh", "mascot/glimmo_mouth_laugh", 256, 360).SetActive(false);
        head.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.HeadTilt);

        var laugh = UiKit.Box(root, "LaughBtn", new Vector2(360, 520), new Vector2(0, 40));
        // Fully transparent, but unlike the layers it still takes raycasts, which is what makes
        // the tap area work.
        var hit = UiKit.Picture(laugh, "ui/dim", Color.White with { A = 0 });
        var button = laugh.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.Transition = Transition.None;
        button.OnClick.Bind(menu, nameof(App.Menu.LaughBtn));
        return new Parts(root, wand, head, button);
    }

    /// <summary>A layer the size of its parent, turning about the part's pivot (in canvas pixels).</summary>
    static Node Layer(Node parent, string name, string image, float pivotX, float pivotY)
    {
        // The pivot becomes a fraction of the canvas: (256, 360) gives (0.5, 0.5625).
        var node = UiKit.Box(parent, name, new Vector2(Width, Height), Vector2.Zero, new Vector2(pivotX / Width, pivotY / Height));
        UiKit.Picture(node, image, raycast: false);
        return node;
    }
}

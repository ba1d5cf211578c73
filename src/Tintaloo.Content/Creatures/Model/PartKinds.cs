using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>What a part is to the body, told by the role of the joint that moves it; each kind has its own default
/// thickness and its own way of joining its parent.</summary>
public enum PartKind { Torso, Head, Limb, Tail, Ear, Wing }

public static class PartKinds
{
    public static PartKind Of(JointDesign joint)
    {
        var role = joint.Role.Split('.')[0];
        return role switch
        {
            "leg" or "arm" => PartKind.Limb,
            "tail" => PartKind.Tail,
            "ear" => PartKind.Ear,
            "wing" => PartKind.Wing,
            "head" or "jaw" or "neck" or "trunk" => PartKind.Head,
            _ => joint.Parent == null ? PartKind.Torso : PartKind.Head,
        };
    }

    /// <summary>Half the thickness of a part the design gives none, as a share of its smaller drawn extent:
    /// bodies and heads nearly round, limbs and tails round tubes, ears and wings thin flaps.</summary>
    public static float DefaultDepthShare(PartKind kind) => kind switch
    {
        PartKind.Torso => 0.46f,
        PartKind.Head => 0.44f,
        PartKind.Limb or PartKind.Tail => 0.42f,
        PartKind.Ear => 0.16f,
        PartKind.Wing => 0.1f,
        _ => 0.42f,
    };

    /// <summary>Whether the part's root bends with its parent, so the join stays closed when the joint turns: limbs,
    /// tails, necks and trunks do; heads, jaws and ears turn stiffly, or a face would smear.</summary>
    public static bool BendsAtRoot(JointDesign joint) =>
        joint.Parent != null && joint.Role.Split('.')[0] is "leg" or "arm" or "tail" or "neck" or "trunk" or "wing";
}

using Tintaloo.Characters;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Birds;

/// <summary>
/// A bird's AR scene: the bird walks and flies over its diorama of branches, a nest and clouds, is fed by dragging
/// food onto it, and has company: a pecking sparrow and a slow butterfly, a mouse to hunt or small birds in the sky.
/// </summary>
public abstract class BirdArScene(int page, string bird, bool prey = false, bool flock = false) : ArScene("birds", page, bird)
{
    protected override Behaviour AddController(Node character)
    {
        // The bird answers taps on its own body only: it is the scene's "Bird", not an "Animal".
        character.Tag = "Bird";
        return character.AddComponent<BirdController>();
    }

    protected override IReadOnlyList<ArSceneUi.Action> ExtraActions(Behaviour controller) =>
        [new("FlyBtn", "sunny", "icons/bird", nameof(BirdController.flyBtn))];

    protected override void SetUpController(Behaviour controller, CreatureNodes.CharacterParts parts)
    {
        var b = (BirdController)controller;
        parts.ApplyTo(b);
        b.InfoTxt = parts.Ui.WalkHint;
        // The diorama is some eight units across: a walk and a flight of a few seconds each.
        b.speed = 1.5f;
        b.flySpeed = 2.5f;
        b.AceDecSpeed = 0.03f;
    }

    protected override void Dress(Parts parts)
    {
        BirdFeeding.Add(parts);
        BirdCompany.PeckingSparrow(parts, bird == "sparrow" ? "swallow" : "sparrow");
        BirdCompany.Butterfly(parts);
        if (prey) BirdCompany.Mouse(parts);
        if (flock) BirdCompany.Flock(parts, bird == "swallow" ? "sparrow" : "swallow");
    }
}

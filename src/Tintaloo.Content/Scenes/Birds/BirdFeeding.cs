using Tintaloo.Characters.Companions;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Audio;
using Tintaloo.Learning;

namespace Tintaloo.Content.Scenes.Birds;

/// <summary>The food panel's cards become pieces the child carries onto the bird: the right food is piece 1.</summary>
public static class BirdFeeding
{
    public static void Add(ArScene.Parts parts)
    {
        var world = parts.World;
        var drag = parts.Character.AddComponent<FollowCursorARScenes>();
        drag.Click = world.Assets.Load<AudioClip>("sounds/click");
        drag.Correct = world.Assets.Load<AudioClip>("sounds/correct");
        drag.Wrong = world.Assets.Load<AudioClip>("sounds/wrong");
        var other = 2;
        foreach (var slot in parts.Ui.FoodPanel.Children.Where(c => c.Name.StartsWith("Slot", StringComparison.Ordinal)))
        {
            var card = slot.Children.FirstOrDefault(c => c.Name.StartsWith("Food_", StringComparison.Ordinal));
            if (card == null) continue;
            card.Tag = "Part";
            var piece = card.AddComponent<PartNo>();
            piece.partNo = card.Name == "Food_" + parts.Creature.RightFood ? 1 : other++;
            piece.ScatterPoint = slot;
            // Screen pixels: a piece crosses the screen home in about half a second.
            piece.goBackSpeed = 2400;
            piece.MinDist = 4;
        }
    }
}

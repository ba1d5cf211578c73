using Tintaloo.FlashCards;

namespace Tintaloo.Characters;

/// <summary>A food card dragged onto the animal of a flash card.</summary>
public sealed class DragDrop : FoodDragItem
{
    public FlashCardCharacterController? fcardObj;

    protected override void Report(bool right) => fcardObj?.FoodChoice(right);
}

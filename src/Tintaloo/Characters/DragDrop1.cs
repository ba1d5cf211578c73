namespace Tintaloo.Characters;

/// <summary>A food card dragged onto the animal of a colouring sheet.</summary>
public sealed class DragDrop1 : FoodDragItem
{
    public CharacterController? fcardObj;

    protected override void Report(bool right) => fcardObj?.FoodChoice(right);
}

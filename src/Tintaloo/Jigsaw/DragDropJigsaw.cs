using Tintaloo.Characters;

namespace Tintaloo.Jigsaw;

/// <summary>A food card dragged onto the animal of a printed jigsaw.</summary>
public sealed class DragDropJigsaw : FoodDragItem
{
    public JigsawCharacterController? fcardObj;

    protected override void Report(bool right) => fcardObj?.FoodChoice(right);
}

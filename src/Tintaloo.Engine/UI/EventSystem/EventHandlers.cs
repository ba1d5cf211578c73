namespace Tintaloo.Engine.UI;

/// <summary>The pointer came over the node (or a child of it).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
/// <summary>The pointer left the node.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>A press started on the node.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>The press that started on the node ended, wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Pressed and released on the same node without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>The pointer moved far enough while pressed to start a drag.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
/// <summary>The drag ended.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Something dragged was let go over the node.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
/// <summary>The wheel turned over the node.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e, float notches); }
/// <summary>The node became the selected control.</summary>
public interface ISelectHandler { void OnSelect(); }
/// <summary>The node stopped being the selected control.</summary>
public interface IDeselectHandler { void OnDeselect(); }
/// <summary>A press started over something this node could drag: a scroll view stops gliding.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

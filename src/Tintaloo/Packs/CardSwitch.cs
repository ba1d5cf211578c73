namespace Tintaloo.Packs;

/// <summary>
/// Left among the world's services by a card-to-card switch and taken by the next card's scene: the child is already
/// playing, so that scene skips what greets a child coming from the menu (the safety warning).
/// </summary>
public sealed class CardSwitch;

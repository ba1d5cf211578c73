namespace Tintaloo.Content.Scenes.Kit;

/// <summary>Tells scene builders where the content built so far lies (drawings, texts, theme), as a service of the authoring world.</summary>
public sealed record AuthoringContent(string Folder);

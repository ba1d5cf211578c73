namespace Tintaloo.Engine.Data;

/// <summary>Saves a property or a non-public field in scene files; public fields are saved without it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SavedAttribute : Attribute;

using System.Text.Json.Serialization;

namespace Tintaloo.Engine.Animation;

/// <summary>A call at a clip time: the public method <see cref="Function"/> of the components on the animated node, with at most one argument.</summary>
public sealed record AnimationEvent(
    [property: JsonPropertyName("t")] float Time,
    [property: JsonPropertyName("function")] string Function,
    [property: JsonPropertyName("arg")] string? Argument = null);

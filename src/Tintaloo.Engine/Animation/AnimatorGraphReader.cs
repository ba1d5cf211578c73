using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tintaloo.Engine.Animation;

/// <summary>
/// Reads the compact state graph the creature build writes next to each model: an entry state, states with
/// their clip and loop flag, parameters by type name, and transitions in priority order ("any" for every
/// state, a trigger or a bool value, or the end of the clip).
/// </summary>
public static class AnimatorGraphReader
{
    // Changes between the creature's moves are short blends, so a roar does not snap out of a walk.
    public const float BlendSeconds = 0.12f;

    public static bool Looks(JsonNode? root) => root is JsonObject o && o.ContainsKey("entry") && o["parameters"] is JsonObject;

    public static AnimatorController Read(string json, string name = "")
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new InvalidDataException("a state graph is a JSON object");
        return Read(root, name);
    }

    public static AnimatorController Read(JsonObject root, string name)
    {
        try
        {
            var c = new AnimatorController(name) { DefaultState = (string?)root["entry"] };
            foreach (var s in root["states"]?.AsArray() ?? new JsonArray())
                c.States.Add(new AnimatorState { Name = (string)s!["name"]!, Clip = (string?)s["clip"], Loop = (bool?)s["loop"] });
            foreach (var (key, value) in root["parameters"]!.AsObject())
            {
                var type = ((string?)value)?.ToLowerInvariant() switch
                {
                    "bool" => ParameterType.Bool,
                    "trigger" => ParameterType.Trigger,
                    "float" => ParameterType.Float,
                    "int" => ParameterType.Int,
                    var other => throw new InvalidDataException($"parameter \"{key}\" has the unknown type \"{other}\""),
                };
                c.Parameters.Add(new AnimatorParameter(key, type));
            }
            foreach (var t in root["transitions"]?.AsArray() ?? new JsonArray())
            {
                var from = (string?)t!["from"] ?? "any";
                var trigger = (string?)t["trigger"];
                var boolName = (string?)t["bool"];
                var conditions = new List<AnimatorCondition>();
                if (trigger != null) conditions.Add(new AnimatorCondition(trigger));
                if (boolName != null) conditions.Add(new AnimatorCondition(boolName, (bool?)t["value"] ?? true ? ConditionMode.If : ConditionMode.IfNot));
                c.Transitions.Add(new AnimatorTransition
                {
                    From = from == "any" ? AnimatorTransition.AnyState : from,
                    To = (string)t["to"]!,
                    Conditions = conditions,
                    ExitTime = (bool?)t["atEnd"] == true ? 1f : null,
                    Duration = BlendSeconds,
                    // A trigger may restart the move it names; a bool that stays true must not.
                    CanTransitionToSelf = trigger != null,
                });
            }
            return c;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or FormatException or JsonException)
        {
            throw new InvalidDataException($"damaged state graph: {e.Message}", e);
        }
    }
}

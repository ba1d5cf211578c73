using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tintaloo.Engine.Animation;

/// <summary>What kind of value an animator parameter holds.</summary>
public enum ParameterType { Trigger, Bool, Float, Int }

/// <summary>How a transition's condition tests its parameter.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named value the state machine reads; triggers stay set until a transition uses them.</summary>
public sealed record AnimatorParameter(string Name, ParameterType Type, float Default = 0);

/// <summary>A test on one parameter: If/IfNot for triggers and bools, comparisons against Threshold for numbers.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode = ConditionMode.If, float Threshold = 0);

/// <summary>A state: a clip (by name, in the controller or among the assets) played at a speed; no clip holds the pose.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    public string? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Overrides the clip's own looping when set.</summary>
    public bool? Loop { get; set; }
    [JsonIgnore] internal AnimationClip? Resolved { get; set; }
}

/// <summary>
/// A way from one state (From, or "Any" for every state) to another, taken when all conditions hold and,
/// with an exit time, once the state has played that fraction of its clip. Duration blends the change.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";
    public string From { get; set; } = AnyState;
    public string To { get; set; } = "";
    public List<AnimatorCondition> Conditions { get; set; } = new();
    /// <summary>Normalized time of the source state; null means no exit time.</summary>
    public float? ExitTime { get; set; }
    public float Duration { get; set; }
    public bool CanTransitionToSelf { get; set; }
}

/// <summary>States, transitions and parameters of an animator, as data; built in code or read from JSON.</summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = "";
    public List<AnimatorParameter> Parameters { get; set; } = new();
    public List<AnimatorState> States { get; set; } = new();
    /// <summary>The state entered first; the first state when unset.</summary>
    public string? DefaultState { get; set; }
    public List<AnimatorTransition> Transitions { get; set; } = new();
    /// <summary>Clips carried inside the controller; states find theirs here before the assets.</summary>
    public List<AnimationClip> Clips { get; set; } = new();
    [JsonIgnore] public bool IsPlaceholder { get; init; }

    public AnimatorController() { }
    public AnimatorController(string name) => Name = name;

    public AnimatorParameter? Parameter(string name) => Parameters.FirstOrDefault(p => p.Name == name);
    public AnimatorState? State(string name) => States.FirstOrDefault(s => s.Name == name);

    public AnimatorController Trigger(params string[] names) => Add(ParameterType.Trigger, names);
    public AnimatorController Bool(params string[] names) => Add(ParameterType.Bool, names);
    public AnimatorController Float(params string[] names) => Add(ParameterType.Float, names);
    public AnimatorController Int(params string[] names) => Add(ParameterType.Int, names);

    AnimatorController Add(ParameterType type, string[] names)
    {
        foreach (var n in names) Parameters.Add(new AnimatorParameter(n, type));
        return this;
    }

    /// <summary>Adds a state playing <paramref name="clip"/>, which is carried in the controller.</summary>
    public AnimatorController AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (clip != null && Clips.All(c => c.Name != clip.Name)) Clips.Add(clip);
        States.Add(new AnimatorState { Name = name, Clip = clip?.Name, Speed = speed });
        return this;
    }

    public AnimatorController AddTransition(string from, string to, float duration = 0, float? exitTime = null, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition { From = from, To = to, Duration = duration, ExitTime = exitTime, Conditions = conditions.ToList() });
        return this;
    }

    /// <summary>Any state goes to <paramref name="state"/> on the trigger and back to <paramref name="back"/> when its clip ends.</summary>
    public AnimatorController OnTrigger(string trigger, string state, string back, float duration = 0.1f)
    {
        if (Parameter(trigger) == null) Trigger(trigger);
        AddTransition(AnimatorTransition.AnyState, state, duration, null, new AnimatorCondition(trigger));
        AddTransition(state, back, duration, 1f);
        return this;
    }

    public string ToJson() => JsonSerializer.Serialize(this, AnimationJson.Options);
    /// <summary>Reads a controller, or the creature build's compact state graph.</summary>
    public static AnimatorController FromJson(string json, string name = "")
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(json);
        if (AnimatorGraphReader.Looks(root)) return AnimatorGraphReader.Read(root!.AsObject(), name);
        var c = root.Deserialize<AnimatorController>(AnimationJson.Options) ?? throw new InvalidDataException("empty controller");
        if (c.Name.Length == 0) c.Name = name;
        return c;
    }

    public static AnimatorController Placeholder(string name) => new(name) { IsPlaceholder = true };
}

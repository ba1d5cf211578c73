namespace Tintaloo.Content.Creatures.Model;

/// <summary>The animator each rig gets: its states (one per clip), parameters, and how triggers and bools move between them.</summary>
public static class AnimatorGraph
{
    public sealed record Transition(string From, string To, string? Trigger = null, string? Bool = null, bool? Value = null, bool AtEnd = false);

    public static object For(IReadOnlyList<Clip> clips)
    {
        var has = clips.Select(c => c.Name).ToHashSet();
        var transitions = new List<Transition>
        {
            new("any", "down", Trigger: "Down"),
            new("down", "idle", AtEnd: true),
            new("idle", "walk", Bool: "walk", Value: true),
            new("walk", "idle", Bool: "walk", Value: false),
            new("any", "roar", Trigger: "roar"),
            new("roar", "idle", AtEnd: true),
            new("any", "attack", Trigger: "attack"),
            new("attack", "idle", AtEnd: true),
            new("any", "eat", Trigger: "eat"),
            new("eat", "idle", AtEnd: true),
            new("any", "run", Trigger: "run"),
            new("run", "jump", Trigger: "jump"),
            new("jump", "run", AtEnd: true),
            new("any", "jump", Trigger: "jump"),
            new("jump", "idle", AtEnd: true),
            new("any", "die", Trigger: "die"),
        };
        if (has.Contains("fly"))
        {
            transitions.Add(new Transition("any", "fly", Bool: "fly", Value: true));
            transitions.Add(new Transition("fly", "idle", Bool: "fly", Value: false));
            transitions.Add(new Transition("any", "fly", Bool: "Fly", Value: true));
            transitions.Add(new Transition("fly", "idle", Bool: "Fly", Value: false));
        }
        return new
        {
            entry = "idle",
            // "RestPose" is played by name before a cross-fade; it is never entered by a parameter.
            states = clips.Select(c => new { name = c.Name, clip = c.Name, loop = c.Loop, length = c.Length }),
            parameters = new Dictionary<string, string>
            {
                ["walk"] = "bool", ["fly"] = "bool", ["Fly"] = "bool",
                ["Down"] = "trigger", ["roar"] = "trigger", ["attack"] = "trigger", ["eat"] = "trigger",
                ["run"] = "trigger", ["jump"] = "trigger", ["die"] = "trigger",
            },
            // Listed in priority order: the first that matches wins; "any" also covers the current state.
            transitions = transitions.Select(t => new { from = t.From, to = t.To, trigger = t.Trigger, @bool = t.Bool, value = t.Value, atEnd = t.AtEnd }),
        };
    }
}

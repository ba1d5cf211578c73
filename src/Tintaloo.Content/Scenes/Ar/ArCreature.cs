/*
 * Turns a creature's JSON file and its book into the facts an AR scene is built from. Read takes
 * the name and ground line from the file, while food and sounds come from the tables and rules
 * here, with birds settled first and apart from the other books. WrongFoods then follows from the
 * right food.
 */
using System.Text.Json;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Ar;

/// <summary>What an AR scene needs to know of its creature: its name, ground line, book, food and voice.</summary>
public sealed record ArCreature(string Id, string Name, float Ground, string Book, string RightFood, string Roar, string Attack)
{
    static readonly HashSet<string> MeatEaters = ["lion", "tiger", "wolf", "fox", "bear", "trex"];

    /// <summary>Each bird's call and the food it takes.</summary>
    static readonly Dictionary<string, (string Call, string Food)> Birds = new()
    {
        ["parrot"] = ("bird_caw", "cherries"), ["eagle"] = ("bird_caw", "fish"), ["owl"] = ("owl_hoot", "meat"),
        ["penguin"] = ("bird_caw", "fish"), ["peacock"] = ("bird_caw", "grain"), ["duck"] = ("bird_caw", "corn"),
        ["rooster"] = ("farm_rooster", "corn"), ["sparrow"] = ("bird_chirp", "grain"), ["swallow"] = ("bird_song", "worm"),
    };

    public static ArCreature Read(string id, string book)
    {
        var repo = RepoFinder.Find() ?? throw new InvalidOperationException("the repository was not found");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(repo, "src/Tintaloo.Content/Data/creatures", id + ".json")));
        var root = doc.RootElement;
        // A null name falls back to the id, but a file without the property throws
        // KeyNotFoundException.
        var name = root.GetProperty("name").GetString() ?? id;
        // ArScene divides this by 625 to get a share of the drawing area's height from its top, so
        // the default 560 stands the creature 0.896 of the way down.
        var ground = root.TryGetProperty("ground", out var g) ? g.GetSingle() : 560;
        if (book == "birds")
        {
            // A bird missing from the table still works, with a chirp and grain.
            var (call, food) = Birds.TryGetValue(id, out var b) ? b : ("bird_chirp", "grain");
            return new ArCreature(id, name, ground, book, food, "sounds/animals/" + call, "sounds/animals/bird_caw");
        }
        var dinosaur = book == "dinosaurs";
        var roar = dinosaur ? "sounds/animals/dino_roar" : id switch
        {
            "lion" or "tiger" => "sounds/animals/bigcat_roar",
            "elephant" => "sounds/animals/elephant_trumpet",
            "wolf" or "fox" => "sounds/animals/wolf_howl",
            _ => "sounds/animals/bigcat_growl",
        };
        var attack = dinosaur ? "sounds/animals/dino_stomp" : "sounds/animals/bigcat_growl";
        // An id outside MeatEaters gets leaves: "fox" eats meat, "deer" leaves.
        return new ArCreature(id, name, ground, book, MeatEaters.Contains(id) ? "meat" : "leaves", roar, attack);
    }

    /// <summary>Two foods that are never right, shown beside the right one.</summary>
    public IReadOnlyList<string> WrongFoods => RightFood is "meat" or "fish" ? ["ice_cream", "carrot"] : ["meat", "lollipop"];
}

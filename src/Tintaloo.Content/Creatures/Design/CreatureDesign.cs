using System.Text.Json.Serialization;

namespace Tintaloo.Content.Creatures.Design;

/// <summary>One creature as drawn in side view, facing right, in drawing-area units (1000 x 625, y down).</summary>
public sealed class CreatureDesign
{
    public string Name { get; set; } = "";
    /// <summary>"animal", "bird" or "dinosaur"; birds also fly.</summary>
    public string Kind { get; set; } = "animal";
    /// <summary>The scene behind the creature: "land" (hills, sun, grass) or "sea" (water, sand, weed).</summary>
    public string Scene { get; set; } = "land";
    /// <summary>Where the feet stand, in drawing-area units from the top.</summary>
    public double Ground { get; set; } = 560;
    public List<JointDesign> Joints { get; set; } = [];
    /// <summary>Parts back to front: what comes later covers what came before.</summary>
    public List<PartDesign> Parts { get; set; } = [];
    /// <summary>The ready-made colouring: region name to colour ("#RRGGBB").</summary>
    public Dictionary<string, string> Colours { get; set; } = [];

    [JsonIgnore] public string Id { get; set; } = "";
    [JsonIgnore] public string File { get; set; } = "";
}

public sealed class JointDesign
{
    public string Name { get; set; } = "";
    public string? Parent { get; set; }
    public double[] At { get; set; } = [0, 0];
    /// <summary>What the joint does in the clips: body, neck, head, jaw, tail, ear, trunk, wing.near, leg.front.near, ...</summary>
    public string Role { get; set; } = "";
}

/// <summary>A shape: exactly one of ellipse [cx, cy, rx, ry, degrees], blob (closed smooth curve through points),
/// tube (centre line of [x, y, radius]) or path (SVG path data, closed with Z).</summary>
public class ShapeDesign
{
    public string Name { get; set; } = "";
    public double[]? Ellipse { get; set; }
    public double[][]? Blob { get; set; }
    public double[][]? Tube { get; set; }
    public string? Path { get; set; }
}

public sealed class PartDesign : ShapeDesign
{
    public string Joint { get; set; } = "";
    public string Region { get; set; } = "";
    /// <summary>Offset towards the viewer (near legs) or away from it (far legs), in drawing-area units.</summary>
    public double Z { get; set; }
    /// <summary>Half the thickness of the inflated body; 0 takes a round default from the shape.</summary>
    public double Depth { get; set; }
    /// <summary>Shapes on the part that take its colour on the canvas and their own on the ready texture.</summary>
    public List<DetailDesign> Details { get; set; } = [];
    /// <summary>Ink marks drawn with the outlines: eyes, mouths, toes.</summary>
    public List<InkDesign> Ink { get; set; } = [];
}

public sealed class DetailDesign : ShapeDesign
{
    public string Region { get; set; } = "";
}

/// <summary>An ink mark: an open or closed stroke (path), or a filled dot [x, y, r].</summary>
public sealed class InkDesign
{
    public string? Path { get; set; }
    public double[]? Dot { get; set; }
    public double Width { get; set; } = 6;
}

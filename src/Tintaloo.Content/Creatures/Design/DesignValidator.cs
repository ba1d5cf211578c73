/*
 * Checks a parsed design and gathers its faults as refusals, so an author sees them together
 * instead of one per run. Check goes through the header fields, joints, colours and then parts;
 * its local functions CheckRegion and CheckShape serve parts and details alike and add to the same
 * list through Refuse. An empty list means the design is accepted, and the drawing code relies on
 * that: it indexes shape arrays, looks up colours and parses paths without checking again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Tintaloo.Content.Creatures.Design;

/// <summary>Finds the faults that would spoil a sheet or a model: missing joints, open outlines, uncoloured regions.</summary>
public static partial class DesignValidator
{
    public static IReadOnlyList<DesignRefusal> Check(CreatureDesign design)
    {
        var found = new List<DesignRefusal>();
        void Refuse(string element, string reason) => found.Add(new DesignRefusal(design.File, element, reason));

        if (string.IsNullOrWhiteSpace(design.Name)) Refuse("name", "the creature has no name");
        if (design.Kind is not ("animal" or "bird" or "dinosaur")) Refuse("kind", $"unknown kind '{design.Kind}'");

        if (design.Scene is not ("land" or "sea")) Refuse("scene", $"unknown scene '{design.Scene}'");

        var joints = new HashSet<string>();
        foreach (var joint in design.Joints)
            if (!joints.Add(joint.Name)) Refuse($"joint '{joint.Name}'", "defined twice");
        // A second pass, once the set holds every name, so a joint may be listed before its
        // parent.
        foreach (var joint in design.Joints)
        {
            if (joint.Parent != null && !joints.Contains(joint.Parent))
                Refuse($"joint '{joint.Name}'", $"its parent joint '{joint.Parent}' is missing");
            if (joint.At.Length != 2) Refuse($"joint '{joint.Name}'", "needs a position [x, y]");
        }
        if (design.Joints.Count(j => j.Parent == null) != 1) Refuse("joints", "needs exactly one root joint (without parent)");

        foreach (var (region, colour) in design.Colours)
            if (!ColourPattern().IsMatch(colour)) Refuse($"colour '{region}'", $"'{colour}' is not #RRGGBB");

        if (design.Parts.Count == 0) Refuse("parts", "the creature has no parts");
        var parts = new HashSet<string>();
        foreach (var part in design.Parts)
        {
            var element = $"part '{part.Name}'";
            if (!parts.Add(part.Name)) Refuse(element, "defined twice");
            if (!joints.Contains(part.Joint)) Refuse(element, $"joint '{part.Joint}' is missing");
            CheckRegion(part.Region, element);
            CheckShape(part, element);
            foreach (var detail in part.Details)
            {
                var detailElement = $"detail '{detail.Name}' of part '{part.Name}'";
                CheckRegion(detail.Region, detailElement);
                CheckShape(detail, detailElement);
            }
            // The first comparison is true when path and dot are both absent or both present, so
            // exactly one must be given. The last test only matches a dot that exists and doesn't
            // have three numbers.
            foreach (var ink in part.Ink)
                if ((ink.Path == null) == (ink.Dot == null) || (ink.Path != null && SKPath.ParseSvgPathData(ink.Path) == null) || ink.Dot is { Length: not 3 })
                    Refuse($"ink of part '{part.Name}'", "needs a valid path or a dot [x, y, r]");
        }
        return found;

        void CheckRegion(string region, string element)
        {
            if (string.IsNullOrEmpty(region)) Refuse(element, "has no region");
            else if (!design.Colours.ContainsKey(region)) Refuse(element, $"region '{region}' has no colour");
        }

        void CheckShape(ShapeDesign shape, string element)
        {
            // Counting the filled shape fields catches both none and several. ShapePaths.Build
            // takes the first one it finds, so a second would otherwise be dropped silently.
            var kinds = (shape.Ellipse != null ? 1 : 0) + (shape.Blob != null ? 1 : 0) + (shape.Tube != null ? 1 : 0) + (shape.Path != null ? 1 : 0);
            if (kinds != 1) { Refuse(element, "needs exactly one shape: ellipse, blob, tube or path"); return; }
            // The length test comes first and short-circuits, so e[2] and e[3] are read only when
            // four or five numbers exist. [500, 300, 80, 0] is refused for its zero radius.
            if (shape.Ellipse is { } e && (e.Length is < 4 or > 5 || e[2] <= 0 || e[3] <= 0))
                Refuse(element, "ellipse needs [cx, cy, rx, ry] or [cx, cy, rx, ry, degrees] with positive radii");
            if (shape.Blob is { } b && (b.Length < 3 || b.Any(p => p.Length != 2)))
                Refuse(element, "blob needs at least three points [x, y]");
            if (shape.Tube is { } t && (t.Length < 2 || t.Any(p => p.Length != 3 || p[2] <= 0)))
                Refuse(element, "tube needs at least two points [x, y, radius] with positive radii");
            if (shape.Path is { } path)
            {
                // Parsing comes first because IsClosed only looks at letters and can't tell
                // whether the data is valid.
                if (SKPath.ParseSvgPathData(path) == null) Refuse(element, "path is not valid SVG path data");
                else if (!IsClosed(path)) Refuse(element, "outline is open: every subpath must end with Z");
            }
        }
    }

    /// <summary>True when every subpath of the SVG path data is closed with Z.</summary>
    public static bool IsClosed(string pathData)
    {
        // Tracks whether the current subpath still awaits its Z. "M0 0L9 0Z" ends closed and
        // passes; "M0 0L9 0M5 5Z" fails at the second M, as the first subpath is still open. Empty
        // data counts as closed.
        var open = false;
        foreach (var c in pathData)
        {
            if (c is 'M' or 'm') { if (open) return false; open = true; }
            // A drawing command after Z starts a new subpath that must close again.
            else if (c is 'Z' or 'z') open = false;
            else if (char.IsLetter(c) && c is not ('e' or 'E')) open = true;
        }
        return !open;
    }

    /// <summary>
    /// Expects the #RRGGBB form that Check enforces, skipping the # and reading two hex digits per
    /// channel: "#FF8000" gives 255, 128, 0. Other text may throw.
    /// </summary>
    public static SKColor ParseColour(string hex) =>
        new(byte.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber), byte.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber), byte.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber));

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex ColourPattern();
}

/*
 * Maps each tag to its nodes in the order they were added, whether active or not; the lookups test
 * activity when asked, so activation changes need no update here.
 */
namespace Tintaloo.Engine.Core;

/// <summary>Nodes by tag, so a find by tag does not walk the whole tree.</summary>
internal sealed class TagIndex
{
    readonly Dictionary<string, List<Node>> byTag = new(StringComparer.Ordinal);

    public void Add(Node node, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<Node>();
        list.Add(node);
    }

    public void Remove(Node node, string tag)
    {
        // An unknown tag is ignored, and an emptied list stays for reuse.
        if (byTag.TryGetValue(tag, out var list)) list.Remove(node);
    }

    public Node? FirstActive(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var n in list)
            if (n.ActiveInHierarchy) return n;
        return null;
    }

    public List<Node> AllActive(string tag) =>
        byTag.TryGetValue(tag, out var list) ? list.Where(n => n.ActiveInHierarchy).ToList() : new List<Node>();
}

using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Hosting.Automation;

/// <summary>Reads the text a node shows; the UI registers one for its text and input controls.</summary>
public interface ITextProbe
{
    bool TryRead(Node node, out string text);
}

/// <summary>The world's text probes, asked in turn, so scripts and tests can read what is on screen.</summary>
public sealed class ShownText
{
    private readonly List<ITextProbe> _probes = [];

    public static ShownText Of(World world)
    {
        var existing = world.Services.TryGet<ShownText>();
        if (existing is not null) return existing;
        var created = new ShownText();
        world.Services.Set(created);
        return created;
    }

    public void Add(ITextProbe probe) => _probes.Add(probe);

    public string? Read(Node node)
    {
        foreach (var probe in _probes)
            if (probe.TryRead(node, out var text)) return text;
        return null;
    }
}

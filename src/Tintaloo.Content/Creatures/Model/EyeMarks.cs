using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>The drawn eye dots, a little grown, that the skin must not show once the eyes are domes of their own.</summary>
public sealed class EyeMarks : IDisposable
{
    /// <summary>Beyond the dot, the ring of its antialiased edge.</summary>
    const float Margin = 4;
    readonly IReadOnlyList<Eyes.Spot> _spots;
    readonly Dictionary<int, SKPath> _byPart = [];

    public EyeMarks(IReadOnlyList<Eyes.Spot> spots)
    {
        _spots = spots;
        foreach (var group in spots.GroupBy(s => s.Part))
            _byPart[group.Key] = Paint.Shape(path => { foreach (var s in group) path.AddCircle(s.At.X, s.At.Y, s.Radius + Margin); });
    }

    public IReadOnlyDictionary<int, SKPath> ByPart => _byPart;

    public IReadOnlyList<(Vector2 At, float Radius)> Circles(int part) =>
        _spots.Where(s => s.Part == part).Select(s => (s.At, s.Radius + Margin)).ToList();

    public void Dispose()
    {
        foreach (var path in _byPart.Values) path.Dispose();
    }
}

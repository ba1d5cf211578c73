using OpenCvSharp;
using OpenCvSharp.Flann;

namespace Tintaloo.Engine.Vision;

/// <summary>Finds, for each frame descriptor, its best matches in every target at once through a hashing index, so a large database costs little more than a small one.</summary>
internal sealed class DescriptorIndex : IDisposable
{
    const int Neighbours = 4;
    const float MaxDistance = 70;
    const float Ratio = 0.8f;

    readonly FlannBasedMatcher _matcher;
    readonly int[] _targetOf;
    readonly int[] _pointOf;
    readonly int _targetCount;

    public DescriptorIndex(IReadOnlyList<ImageTarget> targets)
    {
        _targetCount = targets.Count;
        var rows = targets.Sum(t => t.Features.Descriptors.Rows);
        _targetOf = new int[rows];
        _pointOf = new int[rows];
        var at = 0;
        foreach (var t in targets)
        {
            var count = t.Features.Descriptors.Rows;
            for (var i = 0; i < count; i++, at++)
            {
                _targetOf[at] = t.Index;
                _pointOf[at] = i;
            }
        }
        // 8 tables of 18-bit keys: good recall at distance ~50 of 256 with a few hundred candidates a query.
        _matcher = new FlannBasedMatcher(new LshIndexParams(8, 18, 1), new SearchParams(32));
        if (rows == 0) return;
        using var all = new Mat();
        Cv2.VConcat(targets.Select(t => t.Features.Descriptors).ToArray(), all);
        _matcher.Add([all]);
        _matcher.Train();
    }

    /// <summary>Per target, pairs of (frame keypoint, target keypoint) that pass a ratio test within that target.</summary>
    public List<(int Frame, int Target)>[] Match(Mat frameDescriptors, ISet<int>? onlyTargets)
    {
        var result = new List<(int, int)>[_targetCount];
        for (var i = 0; i < _targetCount; i++) result[i] = [];
        if (_targetOf.Length == 0 || frameDescriptors.Rows == 0) return result;
        var knn = _matcher.KnnMatch(frameDescriptors, Neighbours);
        foreach (var row in knn)
        {
            // Sheets share shapes and titles, so the second-best match is sought within the same target, not across targets.
            for (var a = 0; a < row.Length; a++)
            {
                var best = row[a];
                if (best.TrainIdx < 0 || best.Distance > MaxDistance) continue;
                var target = _targetOf[best.TrainIdx];
                if (onlyTargets is not null && !onlyTargets.Contains(target)) continue;
                var firstOfTarget = true;
                for (var b = 0; b < a; b++) if (row[b].TrainIdx >= 0 && _targetOf[row[b].TrainIdx] == target) firstOfTarget = false;
                if (!firstOfTarget) continue;
                var second = float.MaxValue;
                for (var b = a + 1; b < row.Length; b++)
                    if (row[b].TrainIdx >= 0 && _targetOf[row[b].TrainIdx] == target) { second = row[b].Distance; break; }
                if (best.Distance < Ratio * second) result[target].Add((best.QueryIdx, _pointOf[best.TrainIdx]));
            }
        }
        return result;
    }

    public void Dispose() => _matcher.Dispose();
}

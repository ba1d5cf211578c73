namespace Tintaloo.Engine.Vision;

/// <summary>
/// The code printed in a target's border: a run of square markers, numbered from <see cref="FirstMarker"/>, each
/// unique to this target. Any two of them seen together name the target and place its four corners.
/// </summary>
public readonly record struct TargetCode(int FirstMarker, int Markers)
{
    public int LastMarker => FirstMarker + Markers - 1;

    public bool Holds(int marker) => marker >= FirstMarker && marker <= LastMarker;

    public bool Overlaps(TargetCode other) => FirstMarker <= other.LastMarker && other.FirstMarker <= LastMarker;

    /// <summary>Throws when the run does not fit the marker dictionary or is too short to place a target.</summary>
    public void Check()
    {
        if (Markers < MarkerLayout.MinMarkers || FirstMarker < 0 || LastMarker >= MarkerDictionary.Size)
            throw new ArgumentOutOfRangeException(nameof(Markers),
                $"A target code needs at least {MarkerLayout.MinMarkers} markers numbered 0-{MarkerDictionary.Size - 1}, not {Markers} from {FirstMarker}.");
    }
}

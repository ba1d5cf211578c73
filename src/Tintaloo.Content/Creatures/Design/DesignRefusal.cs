namespace Tintaloo.Content.Creatures.Design;

/// <summary>Why a design file was refused, naming the file and the element at fault.</summary>
public sealed record DesignRefusal(string File, string Element, string Reason)
{
    public override string ToString() => $"{File}: {Element}: {Reason}";
}

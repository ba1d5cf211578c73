namespace Tintaloo.Services.Packs;

/// <summary>What a running pack server may be told to change while it serves: its faults.</summary>
internal sealed class PackServerState(PackFaults faults)
{
    private volatile PackFaults _faults = faults;

    public PackFaults Faults { get => _faults; set => _faults = value ?? PackFaults.None; }
}

namespace Tintaloo.Account;

/// <summary>The colouring canvas's controller: the gate hands the share back to it once passed.</summary>
public interface IShareAfterGate
{
    void ShareAfterPCValidation();
}

/// <summary>The main menu: the gate opens its sheet-packs panel once passed.</summary>
public interface ISheetPacksOpener
{
    void OpenSheetPacksPanel();
}

namespace Tintaloo.Account;

/// <summary>A screen that shares (the colouring canvas, the AR scene's menu): the gate hands the share back to it once passed.</summary>
public interface IShareAfterGate
{
    void ShareAfterPCValidation();
}

/// <summary>The main menu: the gate opens its sheet-packs panel once passed.</summary>
public interface ISheetPacksOpener
{
    void OpenSheetPacksPanel();
}

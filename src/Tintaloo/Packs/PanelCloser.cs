using Tintaloo.Engine.Core;

namespace Tintaloo.Packs;

/// <summary>Closes the notice it sits on with the menu's close sound; for notices the menu does not bring itself.</summary>
public sealed class PanelCloser : Behaviour
{
    public void CloseBtn()
    {
        MenuCalls.Call(World.FindWithTag("MainMenu"), "CloseSound");
        Node.SetActive(false);
    }
}

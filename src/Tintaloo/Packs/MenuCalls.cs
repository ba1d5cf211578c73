using System.Reflection;
using Tintaloo.Engine.Core;

namespace Tintaloo.Packs;

/// <summary>Calls an operation of the menu controller on the main-menu node by its name; a menu without it is skipped.</summary>
public static class MenuCalls
{
    public static bool Call(Node? menuNode, string operation)
    {
        if (menuNode == null || menuNode.IsDestroyed) return false;
        foreach (var behaviour in menuNode.GetComponents<Behaviour>())
        {
            var method = behaviour.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (method == null) continue;
            method.Invoke(behaviour, null);
            return true;
        }
        return false;
    }
}

using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.App;

/// <summary>Shows the Android variant of its picture on the Android branch.</summary>
public sealed class SwtichPlatformSpecificImage : Behaviour
{
    public Sprite? AndroidVariant;

    protected override void Awake()
    {
        if (AppPlatform.Of(World) != PlatformFlavor.Android || AndroidVariant == null) return;
        var image = Node.GetComponent<Image>();
        if (image != null) image.Sprite = AndroidVariant;
    }
}

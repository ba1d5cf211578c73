/*
 * Waits frame by frame for the capture camera's target texture, shows it in the UI image once,
 * then stops looking.
 */
using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Ar;

/// <summary>A small on-screen preview of the live sheet texture, half its size.</summary>
public sealed class Swatch_UI_Texture : Behaviour
{
    public Texture? UI_Texture;
    public Camera? RenderCamera;
    public RawImage? UI_Image;

    protected override void Start() => StartRoutine(WaitForTexture());

    public IEnumerator WaitForTexture()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (RenderCamera?.TargetTexture is not { } live) continue;
            if (UI_Image != null)
            {
                UI_Image.Texture = live;
                // Whole-number division drops an odd pixel: 512 by 341 gives 256 by 170.
                if (UI_Image.Node.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = new Vector2(live.Width / 2, live.Height / 2);
            }
            // Ends even without a UI_Image, so an image or texture assigned later is not picked
            // up.
            yield break;
        }
    }
}

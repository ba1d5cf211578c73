/*
 * Polls the capture camera until it has a target texture, then puts that texture on the materials
 * of this node's renderer.
 */
using System.Collections;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Ar;

/// <summary>Dresses a colourable part of the model in the live sheet texture as soon as the capture camera has one.</summary>
public sealed class Swatch_Get_Texture : Behaviour
{
    public Camera? RenderCamera;
    public bool FreezeEnable;
    public bool FirstRender = true;
    public RenderTexture? offlineTexture;

    protected override void Start()
    {
        if (RenderCamera == null) return;
        StartRoutine(WaitForTexture());
        // The wait goes on with the camera disabled, as it looks only at TargetTexture.
        if (FreezeEnable) RenderCamera.Enabled = false;
    }

    public IEnumerator WaitForTexture()
    {
        RenderTexture? live;
        while ((live = RenderCamera?.TargetTexture) == null)
        {
            Log.Info("Waiting for the sheet texture");
            yield return Wait.Seconds(0.01f);
            yield return Wait.EndOfFrame;
        }
        foreach (var material in Node.GetComponent<Renderer>()?.Materials ?? []) material.SetTexture("_MainTex", live);
        // Keeps a reference to the first live texture, not a copy; later waits leave it alone.
        if (FirstRender)
        {
            offlineTexture = live;
            FirstRender = false;
        }
    }

    /// <summary>
    /// Applies FreezeEnable without flipping it, so set the field first.
    /// </summary>
    public void ToggleFreeze()
    {
        if (RenderCamera != null) RenderCamera.Enabled = !FreezeEnable;
    }

    /// <summary>
    /// Needed when the camera gets a new texture; while the old one is still assigned, the wait
    /// ends at once with that.
    /// </summary>
    public void RestartWaiting() => StartRoutine(WaitForTexture());
}

using System.Globalization;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;

namespace Tintaloo.App;

/// <summary>The frame rate on screen, refreshed a few times a second; shown when the "showFps" setting asks.</summary>
public sealed class UiDisplayFps : Behaviour
{
    public Text? txtFps;
    public string formatedString = "{value} FPS";
    public float updateRateSeconds = 4;
    public int frameCount;
    public float dt;
    public float fps;

    protected override void Awake()
    {
        if (World.Services.TryGet<Settings>()?.GetBool("showFps") != true) Node.SetActive(false);
    }

    protected override void Update()
    {
        frameCount++;
        dt += Time.UnscaledDeltaTime;
        var period = 1f / updateRateSeconds;
        if (dt > period)
        {
            fps = frameCount / dt;
            // Both counts start again together: keeping the leftover time while the frames restart
            // from zero would read 56 at a steady 60.
            dt = 0;
            frameCount = 0;
        }
        if (txtFps != null)
            txtFps.Content = formatedString.Replace("{value}", MathF.Round(fps, 1).ToString("0.0", CultureInfo.InvariantCulture));
    }
}

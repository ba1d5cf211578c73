using System.Numerics;
using Tintaloo.Engine.Render;

namespace Tintaloo.ArGames;

/// <summary>The lane runner that spells the animal's name; each scene keeps its own high score.</summary>
public sealed class EndlessRunnerARGame : LaneRunnerGame
{
    public string SceneHighScorePlayerPref = "";

    public override string HighScoreKey => SceneHighScorePlayerPref;

    protected override void AfterStart()
    {
        if (Camera.Main is { } cam && cam.Aspect < 1.7f && AlphabetPanel != null) AlphabetPanel.LocalScale = Vector3.One * 0.8f;
    }
}

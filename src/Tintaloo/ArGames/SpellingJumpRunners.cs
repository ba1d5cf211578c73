namespace Tintaloo.ArGames;

/// <summary>The colouring sheets' jump runners, one per sheet: they differ only in their high-score key and how their catch sparkle moves.</summary>
public sealed class GazelleGameColoringSheet1 : JumpRunnerGame
{
    public override string HighScoreKey => "GCSHighscore";
}

public sealed class LionGameColoringSheet : JumpRunnerGame
{
    public override string HighScoreKey => "LCSHighscore";

    // The lion's sheet keeps its own ambience quiet while it runs.
    protected override void OnEnterGame()
    {
        base.OnEnterGame();
        if (Node.GetComponent<Characters.CharacterController>() != null && Host.AmbienceNode != AmbianceGO) Host.StopAmbiance();
    }
}

public sealed class TigerGameColoringSheet1 : JumpRunnerGame
{
    public override string HighScoreKey => "TCSHighscore";

    protected override bool CatchEffectRises => false;
}

using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;

namespace Tintaloo.ArGames;

/// <summary>
/// A runner's particle effect, made when its node wakes: the burst of stars where a letter is caught, or the amber
/// glints drifting over the track during a game. Sized in the track's units, whatever the sheet's size on the desk.
/// </summary>
public sealed class RunnerEffect : Behaviour
{
    public const string Catch = "catch";
    public const string Amber = "amber";

    public string kind = Catch;

    protected override void Awake()
    {
        // The stars stay where the letter was while their emitter moves on, so they are sized in the world's units.
        var unit = Node.LossyScale.X;
        if (kind == Amber)
        {
            var glints = ParticleEffects.Sparkles(Node, "Amber");
            glints.SimulationSpace = ParticleSpace.Local;
            glints.Radius = 0.6f;
            glints.RateOverTime = 10;
            glints.StartSize = new MinMax(0.03f, 0.07f);
            glints.StartSpeed = new MinMax(0.02f, 0.1f);
            glints.StartColors = [Color.FromHex("#FFC94D"), Color.FromHex("#FFE9A8"), Color.FromHex("#FFB347")];
            return;
        }
        var stars = ParticleEffects.Stars(Node, "CatchStars");
        stars.PlayOnAwake = false;
        stars.Looping = false;
        stars.SimulationSpace = ParticleSpace.World;
        stars.StartSize = new MinMax(0.04f * unit, 0.08f * unit);
        stars.StartSpeed = new MinMax(0.5f * unit, 1f * unit);
        stars.GravityModifier = 0.35f * unit;
    }
}

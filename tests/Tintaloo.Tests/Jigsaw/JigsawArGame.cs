using System.Numerics;
using Tintaloo.ArGames;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;
using Tintaloo.Jigsaw;
using Tintaloo.Tests.Ar;

namespace Tintaloo.Tests.Jigsaw;

/// <summary>A printed jigsaw's AR scene on the virtual desk: the assembled picture laid on the table, and its animal.</summary>
sealed class JigsawArGame(ArGame game) : IDisposable
{
    public const string Ui = "Canvas/UIContainer/";
    public const string Actions = Ui + "PTMPanel/" + JigsawCharacterController.PostTrackMenuName + "/";

    public ArGame Game { get; } = game;
    public World World => Game.World;
    public JigsawTracking Tracking => Game.Player.Node("ImageTarget").GetComponent<JigsawTracking>()!;
    public JigsawCharacterController Animal => Tracking.Character!.GetComponent<JigsawCharacterController>()!;
    public string Target => Game.Player.Node("ImageTarget").GetComponent<ImageTargetBehaviour>()!.TargetName;

    public static JigsawArGame Open(string animal) => new(ArGame.Open("Jigsaw" + char.ToUpperInvariant(animal[0]) + animal[1..]));

    /// <summary>Lays the assembled jigsaw (or another picture of it) wholly in view; the frames until its animal stands on it, or -1.</summary>
    public int Lay(PixelImage? picture = null, int frames = 60)
    {
        Game.Desk.Sheet(Target);
        if (picture != null) Game.Desk.Show(picture);
        for (var i = 1; i <= frames; i++)
        {
            Game.Frames(1);
            if (OnPicture) return i;
        }
        return -1;
    }

    public bool OnPicture => Tracking.Model is { } model && model.Parent == Tracking.ImageTarget && Tracking.TrackedOnce;

    /// <summary>Every printed jigsaw the tracker has reported found so far, but this scene's own.</summary>
    public IEnumerable<string> OthersFound() =>
        World.FindComponent<ArCamera>()?.Tracker?.Targets.Where(t => t.Name != Target && t.Status.IsFound()).Select(t => t.Name).ToList() ?? [];

    public static Vector2 OnScreen(Vector3 world) => Camera.Main!.WorldToScreenPoint(world) is var p ? new Vector2(p.X, p.Y) : default;

    public RunnerGame Runner => Tracking.Character!.GetComponent<RunnerGame>()!;

    public void Dispose() => Game.Dispose();
}

using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.ArGames;

/// <summary>
/// Draws one thing of a runner's track by its kind (a log, a fence, a tree, a letter) on a first child of its node, so
/// a game may turn the look without turning the box the character meets. Letters turn slowly and bob to be seen.
/// </summary>
public sealed class RunnerProp : Behaviour
{
    public string kind = RunnerProps.Log;

    Node? look;
    float age;

    protected override void Awake()
    {
        look = new Node("Look", Node);
        look.SetAsFirstSibling();
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = RunnerPropMeshes.For(World, kind);
        renderer.SharedMaterial = RunnerPropMeshes.Material(World);
        renderer.ReceiveShadows = false;
    }

    protected override void Update()
    {
        if (look == null || !kind.StartsWith(RunnerProps.LetterPrefix)) return;
        age += Time.DeltaTime;
        look.LocalPosition = new Vector3(0, 0.02f * MathF.Sin(age * 5), 0);
        look.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 25 * MathF.Sin(age * 2.2f), 0));
    }
}

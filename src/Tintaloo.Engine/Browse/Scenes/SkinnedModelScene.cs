using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse.Scenes;

/// <summary>A caterpillar whose one skinned body bends with eight joint nodes, waved by a little script.</summary>
public sealed class SkinnedModelScene : IBrowseScene
{
    public string Name => "Skinned model";
    public string Description => "One mesh, eight joints: moving the joint nodes bends the skin smoothly";

    public void Build(BrowseStage stage)
    {
        stage.LookFrom(new Vector3(-1.5f, 2.6f, -6.5f), new Vector3(0, 0.6f, 0));
        stage.Shape(PrimitiveType.Plane, "#79C35B", Vector3.Zero, new Vector3(3, 1, 3), name: "Leaf");

        var bug = Caterpillar.Build(stage.Root);
        bug.LocalPosition = new Vector3(1.6f, 0.45f, 0.8f);
        bug.LocalEulerAngles = new Vector3(0, 235, 0);
        bug.AddComponent<Crawl>();
    }

    /// <summary>A slow crawl that starts over once it has gone a couple of units.</summary>
    sealed class Crawl : Behaviour
    {
        Vector3 start;

        protected override void Start() => start = Node.LocalPosition;

        protected override void Update()
        {
            Node.LocalPosition += Node.Forward * Time.DeltaTime * 0.12f;
            if (Vector3.Distance(Node.LocalPosition, start) > 2.5f) Node.LocalPosition = start;
        }
    }
}

using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse.Scenes;

/// <summary>Toy blocks on a meadow under a turning sun, with soft shadows.</summary>
public sealed class LightingScene : IBrowseScene
{
    public string Name => "Lighting";
    public string Description => "Sun and sky light with soft shadows; the sun circles the toys";

    public void Build(BrowseStage stage)
    {
        stage.Camera.Node.LocalPosition = new Vector3(0, 4.2f, -8.5f);
        stage.Camera.Node.LookAt(new Vector3(0, 0.6f, 0));

        var ground = Primitives.CreateNode(PrimitiveType.Plane, "Meadow", stage.Root, Color.FromHex("#8FD16A"));
        ground.LocalScale = new Vector3(3, 1, 3);
        Primitives.CreateNode(PrimitiveType.Cylinder, "Pond", stage.Root, Color.FromHex("#6EC6F0")).LocalScale = new Vector3(3.2f, 0.01f, 2.2f);
        var pond = stage.Root.Find("Pond")!;
        pond.LocalPosition = new Vector3(3.2f, 0.0f, 2.5f);

        Block(stage, PrimitiveType.Cube, "#FF6B6B", new Vector3(-2.2f, 0.5f, 0.3f), new Vector3(1, 1, 1), 20);
        Block(stage, PrimitiveType.Cube, "#FFD93D", new Vector3(-2.1f, 1.4f, 0.35f), new Vector3(0.8f, 0.8f, 0.8f), -15);
        Block(stage, PrimitiveType.Sphere, "#4D96FF", new Vector3(0, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), 0);
        Block(stage, PrimitiveType.Capsule, "#C77DFF", new Vector3(2.1f, 1, -0.4f), new Vector3(0.9f, 1, 0.9f), 0);
        Block(stage, PrimitiveType.Cylinder, "#FF9F45", new Vector3(0.6f, 0.35f, -2f), new Vector3(1.1f, 0.35f, 1.1f), 0);
        Block(stage, PrimitiveType.Sphere, "#FF8FB1", new Vector3(-0.9f, 0.3f, -2.1f), new Vector3(0.6f, 0.6f, 0.6f), 0);

        stage.Sun.Node.AddComponent<SunCircle>();
    }

    static void Block(BrowseStage stage, PrimitiveType type, string color, Vector3 at, Vector3 scale, float yaw)
    {
        var n = Primitives.CreateNode(type, type.ToString(), stage.Root, Color.FromHex(color));
        n.LocalPosition = at;
        n.LocalScale = scale;
        n.LocalEulerAngles = new Vector3(0, yaw, 0);
        n.GetComponent<MeshRenderer>()!.SharedMaterial!.SetFloat("_Glossiness", 0.5f);
    }

    sealed class SunCircle : Behaviour
    {
        float angle = 100;

        protected override void Update()
        {
            angle += Time.DeltaTime * 20;
            Node.LocalEulerAngles = new Vector3(48, angle, 0);
        }
    }
}

/*
 * Lays out a still group of primitives on a plane and lets the sun move around them, so that light
 * and shadows change. Build places the camera and shapes, then attaches SunCircle to the stage's
 * own sun node, whose starting angles it replaces on its first update.
 */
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
        stage.LookFrom(new Vector3(0, 4.2f, -8.5f), new Vector3(0, 0.6f, 0));
        stage.Shape(PrimitiveType.Plane, "#8FD16A", Vector3.Zero, new Vector3(3, 1, 3), name: "Meadow");
        stage.Shape(PrimitiveType.Cylinder, "#6EC6F0", new Vector3(3.2f, 0, 2.5f), new Vector3(3.2f, 0.01f, 2.2f), name: "Pond");

        stage.Shape(PrimitiveType.Cube, "#FF6B6B", new Vector3(-2.2f, 0.5f, 0.3f), Vector3.One, gloss: 0.5f).LocalEulerAngles = new Vector3(0, 20, 0);
        // Stacked on the red cube: that one's top is at 0.5 + 0.5 = 1.0, and this one's underside
        // at 1.4 - 0.4 = 1.0.
        stage.Shape(PrimitiveType.Cube, "#FFD93D", new Vector3(-2.1f, 1.4f, 0.35f), new Vector3(0.8f), gloss: 0.5f).LocalEulerAngles = new Vector3(0, -15, 0);
        stage.Shape(PrimitiveType.Sphere, "#4D96FF", new Vector3(0, 0.75f, 0), new Vector3(1.5f), gloss: 0.5f);
        stage.Shape(PrimitiveType.Capsule, "#C77DFF", new Vector3(2.1f, 1, -0.4f), new Vector3(0.9f, 1, 0.9f), gloss: 0.5f);
        stage.Shape(PrimitiveType.Cylinder, "#FF9F45", new Vector3(0.6f, 0.35f, -2f), new Vector3(1.1f, 0.35f, 1.1f), gloss: 0.5f);
        stage.Shape(PrimitiveType.Sphere, "#FF8FB1", new Vector3(-0.9f, 0.3f, -2.1f), new Vector3(0.6f), gloss: 0.5f);

        stage.Sun.Node.AddComponent<SunCircle>();
    }

    sealed class SunCircle : Behaviour
    {
        float angle = 10;

        protected override void Update()
        {
            // Degrees scaled by frame time, so a full circle takes 18 seconds at any frame rate.
            angle += Time.DeltaTime * 20;
            Node.LocalEulerAngles = new Vector3(48, angle, 0);
        }
    }
}

/*
 * Shows a live picture of one part of the scene inside another. Build gives a spinning toy its own
 * layer, points a second camera at it and lets that camera draw into a RenderTexture. Two
 * materials then use the texture, one on an easel and one on a cube. The culling masks keep the
 * two views apart: the main camera leaves out the toy's layer and the studio camera sees nothing
 * else.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse.Scenes;

/// <summary>A second camera films a spinning toy on its own layer into a render texture shown in a picture frame.</summary>
public sealed class RenderTargetScene : IBrowseScene
{
    /// <summary>
    /// Shared by both culling masks and the studio nodes; they must agree, or the toy shows up in
    /// the main view or vanishes from the picture.
    /// </summary>
    const int StudioLayer = 8;

    public string Name => "Render target";
    public string Description => "A camera films only the toy's layer into a texture; the frame on the easel shows it live";

    public void Build(BrowseStage stage)
    {
        stage.LookFrom(new Vector3(0, 2.6f, -7.5f), new Vector3(0, 1.5f, 0));
        stage.Camera.CullingMask = LayerMask.Without(LayerMask.Everything, StudioLayer);

        stage.Shape(PrimitiveType.Plane, "#F2D7B6", Vector3.Zero, new Vector3(3, 1, 3), name: "Floor");

        // The studio: a toy on its own layer, far off to the side, seen only by the studio camera.
        var studio = stage.Node("Studio");
        studio.LocalPosition = new Vector3(40, 0, 0);
        var toy = new Node("Toy", studio);
        toy.AddComponent<Spin>();
        stage.Shape(PrimitiveType.Sphere, "#FF6B6B", new Vector3(0, 0, 0), new Vector3(1.2f), toy, gloss: 0.6f);
        stage.Shape(PrimitiveType.Sphere, "#FFFFFF", new Vector3(-0.25f, 0.2f, -0.5f), new Vector3(0.3f), toy, gloss: 0.6f);
        stage.Shape(PrimitiveType.Sphere, "#FFFFFF", new Vector3(0.25f, 0.2f, -0.5f), new Vector3(0.3f), toy, gloss: 0.6f);
        stage.Shape(PrimitiveType.Sphere, "#2B2D42", new Vector3(-0.25f, 0.2f, -0.63f), new Vector3(0.14f), toy, gloss: 0.6f);
        stage.Shape(PrimitiveType.Sphere, "#2B2D42", new Vector3(0.25f, 0.2f, -0.63f), new Vector3(0.14f), toy, gloss: 0.6f);
        stage.Shape(PrimitiveType.Capsule, "#FFD166", new Vector3(0, 0.75f, 0), new Vector3(0.35f), toy, gloss: 0.6f);
        // Must follow the toy's shapes, because it marks just the nodes that exist at this moment.
        // A part added later would stay on its own layer and be missed by the studio camera.
        foreach (var n in studio.DescendantsAndSelf()) n.Layer = StudioLayer;

        var filmNode = new Node("StudioCamera", studio) { LocalPosition = new Vector3(0, 0.3f, -3.2f), Layer = StudioLayer };
        // Aims at the studio's world position, since the studio stands 40 units off to the side.
        // The camera sits on the -Z side, where the toy's eyes are.
        filmNode.LookAt(studio.Position);
        var film = filmNode.AddComponent<Camera>();
        film.CullingMask = LayerMask.Only(StudioLayer);
        film.ClearFlags = CameraClearFlags.SolidColor;
        film.BackgroundColor = Color.FromHex("#BDE0FE");
        film.FieldOfView = 40;
        film.Depth = -1;
        // Square like the 2 by 2 picture quad, so the image is not stretched. The picture and the
        // block both use this one texture, so a single filming serves both.
        film.TargetTexture = new RenderTexture(512, 512, 24, "Studio view");

        // The easel with the live picture, and the same texture on a block beside it.
        var easel = stage.Node("Easel");
        easel.LocalPosition = new Vector3(-0.6f, 0, 0.8f);
        easel.LocalEulerAngles = new Vector3(0, -12, 0);
        // A post 2.6 high centred at 1.3 stands exactly on the floor.
        stage.Shape(PrimitiveType.Cube, "#8D5B3E", new Vector3(-1.1f, 1.3f, 0.1f), new Vector3(0.12f, 2.6f, 0.12f), easel, gloss: 0.6f);
        stage.Shape(PrimitiveType.Cube, "#8D5B3E", new Vector3(1.1f, 1.3f, 0.1f), new Vector3(0.12f, 2.6f, 0.12f), easel, gloss: 0.6f);
        stage.Shape(PrimitiveType.Cube, "#FFB703", new Vector3(0, 1.75f, 0.02f), new Vector3(2.3f, 2.3f, 0.08f), easel, gloss: 0.6f);
        var picture = Primitives.CreateNode(PrimitiveType.Quad, "Picture", easel);
        // The frame's front face is at 0.02 - 0.04 = -0.02, so the picture lies 0.01 before it; at
        // equal depth the two surfaces would flicker.
        picture.LocalPosition = new Vector3(0, 1.75f, -0.03f);
        picture.LocalScale = new Vector3(2, 2, 1);
        // Unlit, so the picture keeps the colours as filmed. The block's standard material is
        // shaded by the sun as well.
        picture.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find(Shader.UnlitName)!) { MainTexture = film.TargetTexture };

        var block = Primitives.CreateNode(PrimitiveType.Cube, "PhotoBlock", stage.Root);
        block.LocalPosition = new Vector3(2.3f, 0.6f, 0.2f);
        block.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        block.LocalEulerAngles = new Vector3(0, 30, 0);
        block.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Standard) { MainTexture = film.TargetTexture };
    }

    sealed class Spin : Behaviour
    {
        /// <summary>
        /// Angles come straight from the elapsed time, so no error builds up: one turn takes 6
        /// seconds, with a sway of 10 degrees to either side.
        /// </summary>
        protected override void Update() => Node.LocalEulerAngles = new Vector3(0, (float)Time.Elapsed * 60f, MathF.Sin((float)Time.Elapsed * 2) * 10);
    }
}

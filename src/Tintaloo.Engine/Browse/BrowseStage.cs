using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse;

/// <summary>
/// What a browser scene is built on: the world, a root node for its nodes, and a main camera and a sun
/// already placed (move or change them freely).
/// </summary>
public sealed class BrowseStage
{
    public BrowseStage(World world)
    {
        World = world;
        Root = new Node("BrowseScene");
        var cameraNode = new Node("Main Camera", Root) { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 3, -8) };
        cameraNode.LookAt(new Vector3(0, 0.8f, 0));
        Camera = cameraNode.AddComponent<Camera>();
        var sunNode = new Node("Sun", Root) { LocalEulerAngles = new Vector3(50, -30, 0) };
        Sun = sunNode.AddComponent<Light>();
    }

    public World World { get; }
    public Node Root { get; }
    public Camera Camera { get; }
    public Light Sun { get; }

    /// <summary>A node under the scene's root (or under <paramref name="parent"/>).</summary>
    public Node Node(string name, Node? parent = null) => new(name, parent ?? Root);

    /// <summary>A lit primitive in a colour ("#RRGGBB"), placed and sized, with a soft gloss.</summary>
    public static Node Shape(Node parent, PrimitiveType type, string name, string color, Vector3 at, Vector3 scale, float gloss = 0.35f)
    {
        var n = Primitives.CreateNode(type, name, parent, Color.FromHex(color));
        n.LocalPosition = at;
        n.LocalScale = scale;
        n.GetComponent<MeshRenderer>()!.SharedMaterial!.SetFloat("_Glossiness", gloss);
        return n;
    }

    /// <summary>Places the main camera at <paramref name="eye"/>, looking at <paramref name="target"/>.</summary>
    public void LookFrom(Vector3 eye, Vector3 target)
    {
        Camera.Node.LocalPosition = eye;
        Camera.Node.LookAt(target);
    }

    /// <summary>A lit primitive in a colour ("#RRGGBB"), placed and sized, under the root or <paramref name="parent"/>.</summary>
    public Node Shape(PrimitiveType type, string color, Vector3 at, Vector3 scale, Node? parent = null, string? name = null, float gloss = 0.35f)
    {
        var n = Primitives.CreateNode(type, name ?? type.ToString(), parent ?? Root, Color.FromHex(color));
        n.LocalPosition = at;
        n.LocalScale = scale;
        n.GetComponent<MeshRenderer>()!.SharedMaterial!.SetFloat("_Glossiness", gloss);
        return n;
    }
}

/*
 * Runs a JSON state graph against clips taken from a model, the way a creature is put together.
 * Play instantiates the model, parses the graph, fills its states through WithClipsOf and steps
 * once, so a test starts with the animator in idle. The tests then watch a joint node and the
 * state time to tell a restarted move from one that runs on.
 */
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Animation;

/// <summary>The state graph and joint clips the creature build writes, played on a model's nodes.</summary>
public class CreatureGraphTests
{
    /// <summary>
    /// The roar transition starts from "any", so it can also interrupt roar itself, while walk is
    /// entered only from idle. The walk state reuses the idle clip, and RestPose names a clip that
    /// the model built below does not have.
    /// </summary>
    const string Graph = """
    {
      "entry": "idle",
      "states": [
        { "name": "RestPose", "clip": "RestPose", "loop": false, "length": 0.1 },
        { "name": "idle", "clip": "idle", "loop": true, "length": 1 },
        { "name": "walk", "clip": "idle", "loop": true, "length": 1 },
        { "name": "roar", "clip": "roar", "loop": false, "length": 1 }
      ],
      "parameters": { "walk": "bool", "roar": "trigger" },
      "transitions": [
        { "from": "any", "to": "roar", "trigger": "roar", "bool": null, "value": null, "atEnd": false },
        { "from": "roar", "to": "idle", "trigger": null, "bool": null, "value": null, "atEnd": true },
        { "from": "idle", "to": "walk", "trigger": null, "bool": "walk", "value": true, "atEnd": false },
        { "from": "walk", "to": "idle", "trigger": null, "bool": "walk", "value": false, "atEnd": false }
      ]
    }
    """;

    /// <summary>
    /// Head has parent index 0, which is Body, and -1 marks a root. Rotation keys are quaternions
    /// stored in x, y, z, w order, so Vector4.UnitW is no rotation. Idle raises the body and keeps
    /// the head straight, while roar alone nods the head by 0.6 radians.
    /// </summary>
    static Model Lion()
    {
        var model = new Model("lion");
        model.Nodes.Add(new ModelNode("Body", -1, Vector3.Zero, Quaternion.Identity, Vector3.One));
        model.Nodes.Add(new ModelNode("Head", 0, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One));
        var nod = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        ModelChannel Turn(Quaternion q) => new("Body/Head", "rotation", new[] { 0f, 1f }, new[] { Vector4.UnitW, new Vector4(q.X, q.Y, q.Z, q.W) });
        model.Clips.Add(new ModelClip("idle", 1, new[] { Turn(Quaternion.Identity), new ModelChannel("Body", "position", new[] { 0f, 1f }, new[] { Vector4.Zero, new Vector4(0, 0.5f, 0, 0) }) }));
        model.Clips.Add(new ModelClip("roar", 1, new[] { Turn(nod) }));
        return model;
    }

    static (HeadlessHost, Animator, Node head) Play()
    {
        var host = new HeadlessHost(0.02);
        var model = Lion();
        var root = model.Instantiate();
        var anim = root.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromJson(Graph, "lion").WithClipsOf(model);
        host.Step();
        return (host, anim, root.Find("Body/Head")!);
    }

    [Fact]
    public void A_joint_clip_turns_the_joint_node_and_a_trigger_restarts_its_move()
    {
        var (host, anim, head) = Play();
        using var _ = host;

        anim.SetTrigger("roar");
        // The roar is at 0.88 s here, so the head has turned about 0.88 × 0.6 = 0.53 radians.
        host.RunSeconds(0.9);
        Assert.Equal("roar", anim.CurrentStateName);
        // The turn of a unit quaternion is twice the arc cosine of W. Rounding can push W slightly
        // past 1, where Acos gives NaN, hence the clamp.
        var angle = 2 * MathF.Acos(Math.Clamp(head.LocalRotation.W, -1, 1));
        Assert.InRange(angle, 0.5f, 0.61f);

        anim.SetTrigger("roar");
        host.Step();
        Assert.Equal("roar", anim.CurrentStateName);
        Assert.True(anim.StateTime < 0.05f, "roaring again starts the roar over");
        // Longer than the 1 s roar, so the restarted move ends and the atEnd transition leads back
        // to idle.
        host.RunSeconds(1.3);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_bool_that_stays_true_walks_without_restarting_every_frame()
    {
        var (host, anim, head) = Play();
        using var _ = host;

        anim.SetBool("walk", true);
        host.RunSeconds(1.5);

        Assert.Equal("walk", anim.CurrentStateName);
        // State time keeps counting across the 1 s loop, so a value near 1.48 shows that walk was
        // entered once and not re-entered.
        Assert.True(anim.StateTime > 1.4f);
        // RestPose has no clip in the model, and that must not raise a warning either.
        Assert.DoesNotContain(host.World.Logger.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_damaged_graph_is_refused_with_a_reason()
    {
        // The search text spans both parameter entries, so only the declared kind of roar changes.
        // If the layout of that line in Graph changes, this replacement must follow, or the graph
        // stays valid and nothing is thrown.
        var broken = Graph.Replace("\"bool\", \"roar\": \"trigger\"", "\"bool\", \"roar\": \"sometimes\"");
        var e = Assert.Throws<InvalidDataException>(() => AnimatorController.FromJson(broken));
        Assert.Contains("sometimes", e.Message);
    }
}

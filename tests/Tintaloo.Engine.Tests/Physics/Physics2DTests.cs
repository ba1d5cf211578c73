/*
 * Checks 2D colliders through point, area, circle and ray queries, then trigger events and a 2D
 * body's motion. Most tests place nodes in a fixture host and query Physics2D directly, without
 * stepping; the trigger and gravity tests advance the host, since their results build up over
 * time. LShape and Star are concave, so that treating a part as its bounding box or hull would
 * give wrong answers.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using static Tintaloo.Engine.Tests.Physics.PhysicsFixture;

namespace Tintaloo.Engine.Tests.Physics;

public class Physics2DTests
{
    // An L (concave at the inner corner) and a five-pointed star (concave between its points).
    static readonly Vector2[] LShape = { new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4) };
    /// <summary>
    /// Ten corners 36° apart, starting straight up, alternate between radius 2 and 0.8. That puts a
    /// tip at (0, 2) and a notch at (0, -0.8), which is why (0, -1.5) counts as outside.
    /// </summary>
    static readonly Vector2[] Star = Enumerable.Range(0, 10)
        .Select(i => (r: i % 2 == 0 ? 2f : 0.8f, a: MathF.PI / 2 + i * MathF.PI / 5))
        .Select(p => new Vector2(p.r * MathF.Cos(p.a), p.r * MathF.Sin(p.a))).ToArray();

    [Theory]
    [InlineData("L", 0.5f, 0.5f, true)]
    [InlineData("L", 3.5f, 0.5f, true)]
    [InlineData("L", 0.5f, 3.5f, true)]
    [InlineData("L", 2f, 2f, false)]
    [InlineData("L", 3.9f, 3.9f, false)]
    [InlineData("L", 4f, 0.5f, true)]
    [InlineData("L", -0.1f, 2f, false)]
    [InlineData("star", 0f, 0f, true)]
    [InlineData("star", 0f, 1.9f, true)]
    [InlineData("star", 0f, -1.5f, false)]
    [InlineData("star", 1.2f, 0.9f, false)]
    public void A_point_is_inside_a_concave_part_only_where_the_part_is_drawn(string shape, float x, float y, bool inside)
    {
        using var host = Host();
        var part = new Node("Part") { LocalPosition = new Vector3(10, 20, 0) };
        part.AddComponent<PolygonCollider2D>().Points = shape == "L" ? LShape : Star;

        // The part sits at (10, 20), so the query is shifted as well, which also tests the move
        // from world to local space. The case at (4, 0.5) lies right on an edge and counts as
        // inside.
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(10 + x, 20 + y)) != null);
    }

    [Fact]
    public void Shapes_follow_their_node_position_rotation_and_scale()
    {
        using var host = Host();
        var box = new Node("Box") { LocalPosition = new Vector3(5, 0, 0), LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), LocalScale = new Vector3(2, 2, 1) };
        box.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var disc = new Node("Disc") { LocalPosition = new Vector3(-5, 0, 0), LocalScale = new Vector3(3, 1, 1) };
        disc.AddComponent<CircleCollider2D>().Radius = 1;

        // Scaling makes the box 4 wide, and turned by 45° its corner reaches 2√2 ≈ 2.83 above the
        // centre, so 2.7 is inside. The next point would be inside an unturned box but is outside
        // this one.
        Assert.Equal("Box", Physics2D.OverlapPoint(new Vector2(5, 2.7f))?.Node.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(6.9f, 1.9f)));
        // The X scale of 3 stretches the radius to 3, so a point 2.9 to the left hits and one 3.1
        // above misses.
        Assert.Equal("Disc", Physics2D.OverlapPoint(new Vector2(-7.9f, 0))?.Node.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-5, 3.1f)));
    }

    [Fact]
    public void Overlapping_parts_answer_with_the_one_nearest_the_viewer_and_hidden_parts_never()
    {
        using var host = Host();
        var back = new Node("Back") { LocalPosition = new Vector3(0, 0, 1) };
        back.AddComponent<CircleCollider2D>().Radius = 2;
        var front = new Node("Front");
        front.AddComponent<CircleCollider2D>().Radius = 1;
        var hidden = new Node("Hidden") { LocalPosition = new Vector3(0, 0, -1) };
        hidden.AddComponent<CircleCollider2D>();
        hidden.SetActive(false);

        // Lower Z is nearer the viewer: Front at 0 comes before Back at 1. Hidden at -1 would win
        // if it were not inactive.
        Assert.Equal("Front", Physics2D.OverlapPoint(Vector2.Zero)?.Node.Name);
        Assert.Equal(new[] { "Front", "Back" }, Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.Node.Name));
        // A ray with no direction and no length acts as a point test. At x = 1.5 it is outside
        // Front's radius of 1 but within Back's 2.
        Assert.Equal("Back", Physics2D.Raycast(new Vector2(1.5f, 0), Vector2.Zero, 0)?.Node.Name);
    }

    [Fact]
    public void Area_circle_and_ray_queries_find_what_they_touch()
    {
        using var host = Host();
        var l = new Node("L");
        l.AddComponent<PolygonCollider2D>().Points = LShape;
        var ball = new Node("Ball") { LocalPosition = new Vector3(8, 0.5f, 0) };
        ball.AddComponent<CircleCollider2D>();

        // This area lies wholly in the open corner of the L, within its bounds but touching
        // neither arm.
        Assert.Null(Physics2D.OverlapArea(new Vector2(1.5f, 1.5f), new Vector2(3.5f, 3.5f)));
        Assert.Equal("L", Physics2D.OverlapArea(new Vector2(3.5f, 0.5f), new Vector2(6, 6))?.Node.Name);
        // The circle reaches x = 7.6 and the ball begins at 7.5, while the L ends at 4, too far
        // left to touch.
        Assert.Equal("Ball", Physics2D.OverlapCircle(new Vector2(6.6f, 0.5f), 1)?.Node.Name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2.5f, 2.5f), 1));

        var hit = Physics2D.Raycast(new Vector2(3, 3), new Vector2(0, -1), 10);
        // The ray falls from y = 3 to the top of the lower arm at y = 1, hence a distance of 2 and
        // a normal pointing up.
        Assert.Equal(("L", 2f), (hit?.Node.Name, hit?.Distance ?? -1));
        Assert.Equal(Vector2.UnitY, hit?.Normal);
        Assert.Equal(7.5f, Physics2D.Raycast(new Vector2(0, 0.5f) + new Vector2(5, 0), Vector2.UnitX, 10)?.Point.X ?? 0, 3);
    }

    [Fact]
    public void A_piece_dragged_over_a_slot_enters_its_trigger_once_and_leaves_once()
    {
        using var host = Host();
        var slot = new Node("Slot");
        slot.AddComponent<BoxCollider2D>().IsTrigger = true;
        var log = slot.AddComponent<Recorder>();
        var piece = new Node("Piece") { LocalPosition = new Vector3(-5, 0, 0) };
        piece.AddComponent<PolygonCollider2D>().Points = Star;

        // The piece overlaps the slot for many steps in a row, so one enter and one exit show that
        // contact is remembered between steps.
        for (var x = -5f; x <= 5f; x += 0.25f)
        {
            piece.LocalPosition = new Vector3(x, 0, 0);
            host.Step();
        }

        Assert.Equal(new[] { "enter2d Piece", "exit2d Piece" }, log.Events);
    }

    [Fact]
    public void A_2d_body_falls_by_its_gravity_scale()
    {
        using var host = Host();
        var balloon = new Node("Balloon").AddComponent<Rigidbody2D>();
        balloon.GravityScale = -0.5f;
        balloon.Velocity = new Vector2(1, 0);

        host.RunSeconds(2);

        Assert.Equal(2f, balloon.Node.Position.X, 3);
        // A negative scale makes the body rise by ½ × 0.5 × G × 2². Three decimals need the exact
        // ½·a·t² path; updating speed first and then position in 0.02 s steps would be off by
        // about 0.1.
        Assert.Equal(0.5f * 0.5f * G * 4, balloon.Node.Position.Y, 3);
    }
}

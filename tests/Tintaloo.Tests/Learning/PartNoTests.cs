/*
 * Checks the movement of a PartNo piece in a bare host whose steps are 0.05 s long. Clearing Stop
 * sends the piece back to InitialPos, where it sets Stop again and turns its collider back on; a
 * piece whose Stop nobody clears stays where it was put. Piece builds the same small scene for
 * both tests.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Physics;
using Tintaloo.Learning;

namespace Tintaloo.Tests.Learning;

public class PartNoTests
{
    static (HeadlessHost host, PartNo piece, BoxCollider2D box) Piece(float minDist)
    {
        var host = new HeadlessHost(0.05);
        var home = new Node("Scatter") { LocalPosition = new Vector3(1, 2, 0) };
        var node = new Node("Piece") { LocalPosition = new Vector3(1, 2, 0) };
        var box = node.AddComponent<BoxCollider2D>();
        var piece = node.AddComponent<PartNo>();
        piece.ScatterPoint = home;
        piece.MinDist = minDist;
        // This step runs before a test moves the piece, so a position recorded at start-up is (1,
        // 2), not the place it is moved to later.
        host.Step();
        return (host, piece, box);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void A_let_go_piece_glides_home_at_its_speed_and_can_be_caught_again_there(float minDist)
    {
        var (host, piece, box) = Piece(minDist);
        using var _ = host;
        Assert.Equal(new Vector2(1, 2), piece.InitialPos);
        piece.Node.Position = new Vector3(4, 6, 0);
        box.Enabled = false;
        piece.Stop = false;

        host.RunSeconds(0.5);
        // From (4, 6) to (1, 2) is 3 across and 4 down, so 5 units; 2.5 left after 0.5 s means 5
        // units per second.
        Assert.Equal(5 - 2.5f, Vector2.Distance(new Vector2(piece.Node.Position.X, piece.Node.Position.Y), piece.InitialPos), 2);
        Assert.False(piece.Stop);
        Assert.False(box.Enabled);

        // The whole way takes 1.0 s; 1.1 s in total leaves two steps to spare.
        host.RunSeconds(0.6);
        Assert.True(piece.Stop);
        Assert.True(box.Enabled);
        // With minDist 0 the bound becomes 1e-3, which leaves room for float rounding.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), piece.Node.Position) <= Math.Max(minDist, 1e-3f));
    }

    [Fact]
    public void A_resting_piece_stays_where_it_was_put()
    {
        var (host, piece, _) = Piece(0.1f);
        using var _h = host;
        piece.Node.Position = new Vector3(-3, 0, 0);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(-3, 0, 0), piece.Node.Position);
    }
}

/*
 * Pins down how Transform composes poses, converts between local and world space, finds children
 * and aims, and how Euler turns angles into quaternions and back. The frame is right-handed with Y
 * up and forward along -Z, and angles are in degrees. Many tests start from Chain, whose turned
 * and scaled root makes a wrong order of scale, rotation and translation show in the numbers.
 * Results are compared through Near and SameRotation, since single-precision arithmetic seldom
 * lands on exact values.
 */
using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Tests.Platform.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by the length of the difference, so eps bounds the error of the whole vector and
    /// not of each component. It also serves for euler angles, where eps is then in degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are one rotation).</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles in degrees: x tilts, y turns, z rolls. The roll is applied first, then the tilt, then
    /// the turn.
    /// </summary>
    private static Quaternion Turn(float x, float y, float z) => Euler.ToQuaternion(x, y, z);

    /// <summary>root at (10,0,0) turned 90° and scaled 2; arm at (1,0,0) tilted 90°; hand at (0,0,-1).</summary>
    private static (Transform root, Transform arm, Transform hand) Chain(TestHost h)
    {
        // The scale sits on the root alone and is uniform, so it reaches arm and hand through the
        // chain without any shear. Tests rely on these exact numbers: arm ends at (10,0,-2) and
        // hand at (10,2,-2) in the world.
        var root = h.Create("root").transform;
        root.localPosition = new Vector3(10, 0, 0);
        root.localRotation = Turn(0, 90, 0);
        root.localScale = new Vector3(2, 2, 2);
        var arm = h.Engine.CreateObject("arm", root).transform;
        arm.localPosition = new Vector3(1, 0, 0);
        arm.localRotation = Turn(90, 0, 0);
        var hand = h.Engine.CreateObject("hand", arm).transform;
        hand.localPosition = new Vector3(0, 0, -1);
        return (root, arm, hand);
    }

    [Fact]
    public void World_pose_composes_scale_rotation_and_translation_down_a_parent_chain()
    {
        using var h = new TestHost();
        var (_, arm, hand) = Chain(h);

        // +X scaled by 2, turned 90° about Y (right-handed: +X goes to -Z), moved by (10,0,0)
        Near(new Vector3(10, 0, -2), arm.position);
        // the arm's tilt lifts its local -Z to +Y, then the root's turn leaves +Y alone; scale 2
        Near(new Vector3(10, 2, -2), hand.position);

        // world rotation is the arm's tilt followed by the root's turn
        SameRotation(Turn(0, 90, 0) * Turn(90, 0, 0), hand.rotation);
        Near(Vector3.UnitY, hand.forward);
        // The tilt is about X and so leaves the right axis alone; the root's turn then carries +X
        // to -Z.
        Near(new Vector3(0, 0, -1), hand.right);
        // the directions agree with the matrix that places points
        Near(Vector3.Normalize(hand.TransformPoint(-Vector3.UnitZ) - hand.position), hand.forward);
        // Only the root is scaled, so the product down the chain is 2 * 1 * 1 on each axis.
        Near(new Vector3(2, 2, 2), hand.lossyScale);
    }

    [Fact]
    public void Setting_world_position_and_rotation_under_a_parent_lands_there()
    {
        using var h = new TestHost();
        var (_, arm, hand) = Chain(h);
        var target = Turn(20, -35, 5);

        // Both setters take world values and must work back through arm and root to local ones.
        // Setting the rotation second must not move the hand, which the first check below
        // confirms.
        hand.position = new Vector3(3, 4, 5);
        hand.rotation = target;

        Near(new Vector3(3, 4, 5), hand.position);
        SameRotation(target, hand.rotation);
        Near(Vector3.Transform(-Vector3.UnitZ, target), hand.forward);
        // A local position is measured in the parent's space, so the arm's inverse, not the
        // hand's, has to give it back.
        Near(hand.localPosition, arm.InverseTransformPoint(hand.position));
        Near(hand.forward, Vector3.Normalize(hand.TransformPoint(-Vector3.UnitZ) - hand.position));
    }

    [Fact]
    public void Inverse_transforms_undo_the_forward_ones()
    {
        using var h = new TestHost();
        var (_, _, hand) = Chain(h);
        // An arbitrary point with three different components, so that swapped axes or a lost sign
        // cannot cancel out.
        var p = new Vector3(0.3f, -2f, 7f);
        Near(p, hand.InverseTransformPoint(hand.TransformPoint(p)));
        Near(p, hand.InverseTransformDirection(hand.TransformDirection(p)));
        Near(hand.forward, hand.TransformDirection(-Vector3.UnitZ));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        using var h = new TestHost();
        var (root, _, _) = Chain(h);
        var a = h.Create("a").transform;
        var b = h.Create("b").transform;
        foreach (var t in new[] { a, b })
        {
            t.localPosition = new Vector3(1, 2, 3);
            t.localRotation = Turn(10, 20, 30);
            t.localScale = new Vector3(4, 4, 4);
        }

        // Keeping the world pose means new local values: (1,2,3) lies (-9,2,3) from the root,
        // which unturned and halved gives a local position of (-1.5,1,-4.5), and the local scale
        // drops from 4 to 2.
        a.SetParent(root, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.position);
        SameRotation(Turn(10, 20, 30), a.rotation);
        Near(new Vector3(4, 4, 4), a.lossyScale);
        Assert.Same(root, a.parent);
        // Roots lists top-level objects, so gaining a parent takes the object out, and
        // SetParent(null) below puts it back.
        Assert.DoesNotContain(a.sceneObject, h.Engine.Roots);

        // Here the local values stay and the world pose moves: (1,2,3) doubled is (2,4,6), turned
        // is (6,4,-2), and moved by the root is (16,4,-2). The scale becomes 2 * 4 = 8.
        b.SetParent(root, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), b.localPosition);
        SameRotation(Turn(10, 20, 30), b.localRotation);
        Near(root.TransformPoint(new Vector3(1, 2, 3)), b.position);
        Near(new Vector3(8, 8, 8), b.lossyScale);

        // back to the top level, world pose kept
        var before = a.position;
        a.SetParent(null);
        Near(before, a.position);
        Assert.Contains(a.sceneObject, h.Engine.Roots);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var h = new TestHost();
        var (root, _, hand) = Chain(h);
        // A loop of parents would leave the chain without a top, so both a descendant and the
        // object itself are refused. The refusal must come before any change, as the null parent
        // below shows.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(hand));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        Assert.Null(root.parent);
    }

    /// <summary>
    /// Expected world axes for each set of angles. For (45,90,0) the tilt takes forward from
    /// (0,0,-1) to (0,0.707,-0.707), and the turn then swings its -Z part to -X, giving
    /// (-0.707,0.707,0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Axes => new()
    {
        // euler angles, forward, right, up
        { Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY },
        // turn +90 about Y: counter-clockwise seen from above, so forward swings to -X
        { new(0, 90, 0), -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY },
        // tilt +90 about X: forward rises to +Y
        { new(90, 0, 0), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
        // roll +90 about Z: right rises to +Y
        { new(0, 0, 90), -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX },
        // tilt is applied before turn: tilted up, then turned to face -X
        { new(45, 90, 0), Vector3.Normalize(new Vector3(-1, 1, 0)), -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 1, 0)) },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Axes_follow_a_right_handed_y_up_frame_with_forward_minus_z(Vector3 euler, Vector3 forward, Vector3 right, Vector3 up)
    {
        using var h = new TestHost();
        var t = h.Create("t").transform;
        t.eulerAngles = euler;
        Near(forward, t.forward);
        Near(right, t.right);
        Near(up, t.up);
        Near(t.right, Vector3.Cross(t.forward, t.up)); // right-handed basis
    }

    [Fact]
    public void A_camera_tilted_on_a_turned_body_looks_where_both_say()
    {
        // the first-person rig: the body turns, the head tilts
        using var h = new TestHost();
        var body = h.Create("body").transform;
        var head = h.Engine.CreateObject("head", body).transform;
        body.eulerAngles = new Vector3(0, 90, 0);
        head.localEulerAngles = new Vector3(30, 0, 0);

        // Tilting by 30° gives (0,0.5,-0.866), and the body's 90° turn carries the -Z part to -X:
        // (-0.866,0.5,0).
        Near(new Vector3(-MathF.Cos(MathF.PI / 6), 0.5f, 0), head.forward);
        Near(new Vector3(30, 90, 0), head.eulerAngles, 1e-2f);
        // The head tilts about its own right axis, which therefore stays where the body's turn put
        // it.
        Near(body.right, head.right);
    }

    [Fact]
    public void Rotate_turns_about_the_local_axes()
    {
        using var h = new TestHost();
        var t = h.Create("t").transform;
        t.localEulerAngles = new Vector3(0, 90, 0);
        // After the turn forward is -X, and a rotation about the world's X axis would leave it
        // there. Reaching +Y shows that the local axis was used.
        t.Rotate(new Vector3(90, 0, 0)); // tilt about its own right axis (-Z in the world)
        Near(Vector3.UnitY, t.forward);
        Near(-Vector3.UnitZ, t.right);
    }

    [Fact]
    public void Children_are_found_by_name_and_by_path_level_by_level()
    {
        using var h = new TestHost();
        var (root, arm, hand) = Chain(h);
        var finger = h.Engine.CreateObject("finger", hand).transform;

        Assert.Same(arm, root.Find("arm"));
        Assert.Same(hand, root.Find("arm/hand"));
        Assert.Same(finger, root.Find("arm/hand/finger"));
        Assert.Null(root.Find("hand"));          // not a direct child
        Assert.Null(root.Find("arm/finger"));    // skips a level
        Assert.Null(root.Find("arm/missing"));
        Assert.Null(root.Find("missing/hand"));
        // FindDeep needs just the name and reaches finger three levels down, where Find wants the
        // whole path.
        Assert.Same(finger, root.FindDeep("finger"));
        Assert.Same(root, finger.root);
        // IsChildOf accepts an ancestor at a distance, not just the direct parent.
        Assert.True(finger.IsChildOf(root));
        Assert.False(root.IsChildOf(finger));
    }

    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(0, 0, 10)]
    [InlineData(3, 4, -5)]
    [InlineData(0, 10, 0)]   // straight up: the usual up is parallel to the view
    [InlineData(0, -10, 0)]
    public void LookAt_points_forward_at_the_target_and_keeps_up_above(float x, float y, float z)
    {
        using var h = new TestHost();
        var (_, _, hand) = Chain(h); // under a turned, tilted, scaled chain
        // The offset is in world space, although the hand sits under a turned and scaled parent.
        var target = hand.position + new Vector3(x, y, z);
        hand.LookAt(target);
        Near(Vector3.Normalize(target - hand.position), hand.forward);
        // Leaves out the two vertical rows, where y is 10 or -10: there up must lie level, and the
        // sign of its Y would be rounding noise.
        if (MathF.Abs(y) < 9) Assert.True(hand.up.Y > 0, $"up {hand.up} points down");
        Assert.Equal(0, Vector3.Dot(hand.forward, hand.up), 4);
    }

    [Fact]
    public void LookAt_its_own_position_changes_nothing()
    {
        using var h = new TestHost();
        var t = h.Create("t").transform;
        t.eulerAngles = new Vector3(10, 20, 0);
        var before = t.rotation;
        // The direction to the target has zero length and cannot be normalised, so the rotation
        // must stay exactly as it was; hence Equal and not Near.
        t.LookAt(t.position);
        Assert.Equal(before, t.rotation);
    }

    /// <summary>
    /// The first three numbers go in, the last three come out. Negative angles gain 360 (-30 gives
    /// 330) and whole turns drop out (735 gives 15). The rows at 89, 89.9 and -89 come close to the
    /// straight tilt, where turn and roll start to merge.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-30, 200, 10, 330, 200, 10)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(89, 10, 0, 89, 10, 0)]
    [InlineData(89.9f, 10, 5, 89.9f, 10, 5)]
    [InlineData(-89, 350, 179, 271, 350, 179)]
    [InlineData(0, 720 + 15, -15, 0, 15, 345)]
    public void Euler_angles_round_trip_into_the_zero_to_360_range(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Near(new Vector3(ex, ey, ez), back, 2e-2f);
        SameRotation(Euler.ToQuaternion(x, y, z), Euler.ToQuaternion(back));
    }

    /// <summary>
    /// At a straight tilt, turn and roll share one axis, so only their combination can be recovered
    /// and the roll is reported as 0. Looking up it is turn minus roll, 30 - 20 = 10; looking down
    /// it is their sum, 0 + 40 = 40. The rotation itself must still be the same.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0, 90, 30)]
    [InlineData(90, 30, 20, 90, 10)]   // looking straight up, a roll is the same as turning back
    [InlineData(-90, 0, 40, 270, 40)]  // looking straight down, a roll is the same as turning on
    public void Euler_angles_at_a_straight_tilt_keep_the_turn_and_drop_the_roll(float x, float y, float z, float ex, float ey)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        Near(new Vector3(ex, ey, 0), back, 2e-2f);
        SameRotation(q, Euler.ToQuaternion(back));
    }

    /// <summary>
    /// Columns are the input, its Wrap180 and its Wrap360. -190 gains a full turn and gives 170 in
    /// both, while -10 stays as it is in the first and becomes 350 in the second. 540 gives +180,
    /// not -180, from Wrap180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-10, -10, 350)]
    [InlineData(370, 10, 10)]
    [InlineData(-190, 170, 170)]
    [InlineData(540, 180, 180)]
    [InlineData(-360, 0, 0)]
    public void Angles_wrap_into_their_ranges(float deg, float wrap180, float wrap360)
    {
        Assert.Equal(wrap180, Euler.Wrap180(deg), 3);
        Assert.Equal(wrap360, Euler.Wrap360(deg), 3);
    }
}

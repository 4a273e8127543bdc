/*
 * Pins down the conventions of EulerMath and the Transform hierarchy: angle ranges and rotation
 * order, how a parent's pose reaches its child, reparenting, sibling order, path lookup and
 * LookAt. The tests build small object trees directly, with no host and no frame stepping, then
 * write local or world values and read the other kind back. Float results go through AssertVector
 * and AssertAngle, which both take their tolerance from Eps, while whole rotations are compared by
 * quaternion dot product.
 */
using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-3f;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 10)]
    [InlineData(80, 359, 271)]
    [InlineData(300, 45, 180)]
    public void Euler_angles_read_back_as_set_in_0_to_360(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);

        // InRange accepts both ends, so an angle that rounds to exactly 360 passes as well.
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);

        // The angles may differ by a full turn but must describe the same rotation.
        var again = EulerMath.FromEuler(back);
        // q and -q are the same rotation, so the sign of the dot product is dropped; equal unit
        // quaternions then give 1, whichever angle triple ToEuler chose.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 1 - 1e-5f, $"{back} is not the rotation {x},{y},{z}");
        // Beyond straight up or down a second triple fits equally well: (x, y, z) turns the same
        // way as (180 - x, y + 180, z + 180), so a pitch of 100 could read back as 80. Single
        // angles are comparable only outside that band.
        if (x is < 90 or > 270)
        {
            AssertAngle(x, back.X);
            AssertAngle(y, back.Y);
            AssertAngle(z, back.Z);
        }
    }

    [Fact]
    public void Negative_and_large_angles_wrap_into_range()
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, -90, 0);
        AssertAngle(270, t.LocalEulerAngles.Y);
        t.LocalEulerAngles = new Vector3(0, 720 + 15, 0);
        // 720 + 15 drops two full turns and leaves 15; the -90 above gains one and becomes 270.
        AssertAngle(15, t.LocalEulerAngles.Y);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Rolling first keeps the roll about the object's own forward axis once it has turned.
        var q = EulerMath.FromEuler(0, 90, 90);
        // The roll takes up from +Y to -X, and the yaw then takes -X to +Z. With the yaw first, up
        // would not move until the roll and would end at -X, so the expected value tells the two
        // orders apart.
        var up = Vector3.Transform(Vector3.UnitY, q);
        AssertVector(new Vector3(0, 0, 1), up);
        var forward = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, 90, 0));
        AssertVector(Vector3.UnitX, forward);
        var pitchedDown = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(90, 0, 0));
        AssertVector(-Vector3.UnitY, pitchedDown);
    }

    [Fact]
    public void Child_world_pose_follows_parent()
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The parent's scale, rotation and position apply in that order: (0, 0, 1) doubles to (0,
        // 0, 2), the yaw of 90 turns it to (2, 0, 0), and adding (10, 0, 0) gives 12.
        AssertVector(new Vector3(12, 0, 0), child.Position);
        AssertVector(Vector3.UnitX, child.Forward);
        AssertVector(new Vector3(2, 2, 2), child.LossyScale);

        // Setting the world position runs the same chain backwards: subtracting the parent leaves
        // (0, 4, 0), the yaw does not affect Y, and dividing by the scale of 2 gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        AssertVector(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.LocalEulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(-5, 0, 2);
        b.LocalEulerAngles = new Vector3(0, 0, 30);
        b.LocalScale = new Vector3(2, 2, 2);
        var item = new GameObject("item").Transform;
        item.SetParent(a, false);
        item.LocalPosition = new Vector3(0, 1, 0);
        item.LocalEulerAngles = new Vector3(10, 0, 0);

        // The world pose is captured before the move, since it is the reference that the default
        // SetParent has to preserve.
        var pos = item.Position;
        var rot = item.Rotation;
        item.SetParent(b);

        Assert.Same(b, item.Parent);
        Assert.Contains(item, b.Children);
        Assert.DoesNotContain(item, a.Children);
        AssertVector(pos, item.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, item.Rotation)) > 1 - 1e-5f);
        // The new parent is scaled by 2, so a world scale of one means the item's local scale was
        // compensated too, not just its position and rotation.
        AssertVector(Vector3.One, item.LossyScale);

        var local = item.LocalPosition;
        item.SetParent(a, worldPositionStays: false);
        AssertVector(local, item.LocalPosition);

        item.SetParent(null);
        Assert.Null(item.Parent);
        AssertVector(item.Position, item.LocalPosition);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var root = new GameObject("root").Transform;
        var child = new GameObject("child", root).Transform;
        // Hanging root under its own child would close a loop in the parent chain, and parenting
        // it to itself is the shortest such loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
    }

    [Fact]
    public void Find_walks_paths_and_sibling_order_can_change()
    {
        var root = new GameObject("root");
        var panel = new GameObject("Panel", root.Transform);
        var a = new GameObject("A", panel.Transform);
        var b = new GameObject("B", panel.Transform);
        _ = new GameObject("Label", b.Transform);

        // The search path starts below the object it is called on, whereas Path includes that
        // object's own name, hence the extra "root/" further down.
        Assert.Same(b.Transform.GetChild(0).GameObject, root.Find("Panel/B/Label"));
        Assert.Null(root.Find("Panel/C"));
        Assert.Equal("root/Panel/B/Label", root.Find("Panel/B/Label")!.Path);

        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "B", "A" }, panel.Transform.Children.Select(c => c.GameObject.Name));
        a.Transform.SetSiblingIndex(0);
        Assert.Equal(0, a.Transform.GetSiblingIndex());
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(Vector3.Zero);
        AssertVector(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        // Forward alone leaves the roll open; this rules out a camera that faces the target upside
        // down.
        Assert.True(t.Up.Y > 0);
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Near the wrap point the plain difference is misleading: expected 0 and actual 359.999
        // differ by 359.999, yet lie 0.001 degrees apart. The second test accepts a difference
        // close to 360, and both allow 0.01 degrees.
        var d = MathF.Abs(EulerMath.Wrap360(expected) - actual);
        Assert.True(d < Eps * 10 || MathF.Abs(d - 360) < Eps * 10, $"expected {expected}, got {actual}");
    }

    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
}

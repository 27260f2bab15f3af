/*
 * Checks how transforms turn local poses into world poses and back, through rotation, offset,
 * scale and changes of parent, and how children are looked up. Make builds an object from a local
 * position and a yaw in degrees, and many expected values follow by hand from a yaw of 90, which
 * turns +Z into +X and +X into -Z. Approx allows for rounding in the rotation maths, while
 * Assert.Equal on angles demands the exact value. No frame is run, so each result must be right as
 * soon as the setter returns.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The pose is local: with a parent given, position and yaw are relative to that parent, not to
    /// the world.
    /// </summary>
    private Transform Make(string name, Vector3 position, float yaw, Transform? parent = null)
    {
        var t = _engine.CreateObject(name, parent).Transform;
        t.SetLocalPose(position, new Vector3(0, yaw, 0));
        return t;
    }

    [Fact]
    public void YawOfPlus90_TurnsPlusZIntoPlusX()
    {
        var t = Make("Car", Vector3.Zero, 90);

        Approx.Equal(Vector3.UnitX, t.Forward);
        Approx.Equal(-Vector3.UnitZ, t.Right);
        // Ties the sign convention of EulerMath to that of Forward, so the two cannot drift apart
        // unnoticed.
        Approx.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerMath.FromYaw(90)));
    }

    /// <summary>
    /// Each angle is wrapped on its own into the range from 0 up to 360: 450 becomes 90, -30
    /// becomes 330 and 370 becomes 10. The last row sits just below zero and must read as just
    /// below 360.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 90, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    [InlineData(0, -720, 0, 0, 0, 0)]
    [InlineData(-30, 180, 370, 330, 180, 10)]
    [InlineData(0, -0.0001f, 0, 0, 359.9999f, 0)]
    public void LocalEulerAngles_ReadBackExactlyWhatWasSet_Normalised(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = Make("A", Vector3.Zero, 0);

        t.LocalEulerAngles = new Vector3(x, y, z);

        // Compared exactly, since angles worked out again from the quaternion could come back with
        // rounding errors.
        Assert.Equal(new Vector3(ex, ey, ez), t.LocalEulerAngles);
        // The expected rotation is built from the angles before wrapping, so wrapping must not
        // change the rotation itself.
        Approx.Equal(EulerMath.FromEuler(new Vector3(x, y, z)), t.LocalRotation);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 200, 10)]
    [InlineData(80, 10, 5)]
    [InlineData(10, 300, -170)]
    public void LocalEulerAngles_OfARotationSetAsAQuaternion_GiveTheSameRotation(float x, float y, float z)
    {
        var t = Make("A", Vector3.Zero, 0);
        var euler = new Vector3(x, y, z);

        // Only the quaternion is set here, so the angles read below have to be derived from it.
        // The test wants the same three angles back, normalised, and not just another triple for
        // the same rotation.
        t.LocalRotation = EulerMath.FromEuler(euler);

        Approx.Angles(EulerMath.Normalize(euler), t.LocalEulerAngles);
        Assert.All([t.LocalEulerAngles.X, t.LocalEulerAngles.Y, t.LocalEulerAngles.Z], a => Assert.InRange(a, 0f, 359.99999f));
    }

    [Theory]
    [InlineData(0, 0, 2, 12, 0, 0)]
    [InlineData(1, 0, 0, 10, 0, -1)]
    [InlineData(3, 1, -2, 8, 1, -3)]
    public void WorldPosition_GoesThroughARotatedOffsetParent(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        // With this parent a local (x, y, z) lands at (10 + z, y, -x) in the world, so (3, 1, -2)
        // becomes (8, 1, -3).
        var parent = Make("Parent", new Vector3(10, 0, 0), 90);
        var child = Make("Child", new Vector3(lx, ly, lz), 0, parent);

        Approx.Equal(new Vector3(wx, wy, wz), child.Position);
        Approx.Equal(new Vector3(lx, ly, lz), parent.InverseTransformPoint(child.Position));

        // Setting the world position must solve for the local one. A yaw leaves Y alone, so
        // raising the child by 5 in the world raises it by 5 locally.
        child.Position = new Vector3(wx, wy + 5, wz);
        Approx.Equal(new Vector3(lx, ly + 5, lz), child.LocalPosition);
    }

    [Fact]
    public void WorldRotation_ComposesParentAndLocal_AndSettingItSolvesForLocal()
    {
        var grand = Make("Grand", new Vector3(0, 1, 0), 90);
        var parent = Make("Parent", new Vector3(0, 0, 4), 90, grand);
        var child = Make("Child", Vector3.Zero, 45, parent);

        // The parent's local (0, 0, 4) is turned by the grandparent's yaw into (4, 0, 0) and then
        // raised by 1. The yaws add up for the child: 90 + 90 + 45 = 225.
        Approx.Equal(new Vector3(4, 1, 0), parent.Position);
        Approx.Angles(new Vector3(0, 225, 0), child.EulerAngles);
        Approx.Equal(Vector3.Normalize(new Vector3(-1, 0, -1)), child.Forward);

        // The parent's world yaw is 180, so facing yaw 0 in the world takes a local yaw of -180,
        // which reads as 180.
        child.EulerAngles = new Vector3(0, 0, 0);
        Approx.Angles(new Vector3(0, 180, 0), child.LocalEulerAngles);
        Approx.Equal(Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void ScaledParent_ScalesChildOffsets()
    {
        var parent = Make("Parent", new Vector3(1, 0, 0), 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = Make("Child", new Vector3(0, 0, 1), 0, parent);

        // The local offset of 1 is scaled to 2, turned onto +X and added to the parent's 1, which
        // gives 3. The inverse has to divide by the scale again to get back to 1.
        Approx.Equal(new Vector3(3, 0, 0), child.Position);
        Approx.Equal(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsTheWorldPose_OrTheLocalPoseWhenAsked(bool keepWorld)
    {
        var parent = Make("Parent", new Vector3(5, 0, 0), 90);
        var child = Make("Child", new Vector3(1, 2, 3), 30);

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        if (keepWorld)
        {
            Approx.Equal(new Vector3(1, 2, 3), child.Position);
            Approx.Angles(new Vector3(0, 30, 0), child.EulerAngles);
            // The world yaw of 30 less the parent's 90 is -60, which reads as 300.
            Approx.Angles(new Vector3(0, 300, 0), child.LocalEulerAngles);
        }
        else
        {
            Approx.Equal(new Vector3(1, 2, 3), child.LocalPosition);
            // The kept local (1, 2, 3) is turned into (3, 2, -1) and shifted by the parent's 5
            // along X.
            Approx.Equal(new Vector3(8, 2, -1), child.Position);
        }

        // Without a second argument the world pose is kept, so the child stays wherever the first
        // change of parent left it.
        child.SetParent(null);
        Assert.Null(child.Parent);
        Approx.Equal(keepWorld ? new Vector3(1, 2, 3) : new Vector3(8, 2, -1), child.Position);
    }

    [Fact]
    public void SetParent_UnderItsOwnDescendant_Throws()
    {
        var a = Make("A", Vector3.Zero, 0);
        var b = Make("B", Vector3.Zero, 0, a);

        // Either call would make a its own ancestor, and a walk up the parents would then never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Find_ReachesChildrenByNameIndexAndPath_InactiveOnesToo()
    {
        var root = Make("MainUI", Vector3.Zero, 0);
        var panel = Make("Panel", Vector3.Zero, 0, root);
        var other = Make("Other", Vector3.Zero, 0, root);
        var button = Make("PauseButton", Vector3.Zero, 0, panel);
        // Deactivated before the lookups, so finding Panel and the button below it shows that
        // inactive objects count.
        panel.GameObject.SetActive(false);

        Assert.Same(panel, root.Find("Panel"));
        // Children are indexed in the order they were added: Panel is 0 and Other is 1.
        Assert.Same(other, root.GetChild(1));
        Assert.Equal(2, root.ChildCount);
        Assert.Same(button, root.FindPath("Panel/PauseButton"));
        // Find looks at direct children only; a grandchild needs its path.
        Assert.Null(root.Find("PauseButton"));
        Assert.Null(root.FindPath("Panel/Missing"));
        // The path is followed step by step, so the right name under the wrong parent is not
        // found.
        Assert.Null(root.FindPath("Other/PauseButton"));
    }
}

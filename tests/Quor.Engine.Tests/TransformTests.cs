/*
 * Pins down the conventions of transforms: angles in degrees, z as forward, y as up, and how a
 * child's pose follows from its parent's. Each test builds small hierarchies in its own TestWorld
 * and reads the results back at once, with no frame stepped. Near compares vectors within a
 * tolerance, since rotations leave rounding errors.
 */
using System.Numerics;
using Quor.Engine.Mathematics;
using Quor.Testing;

namespace Quor.Engine.Tests;

public class TransformTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-30, 0, 0, 0, 0.5f, 0.8660254f)]
    public void Yaw_turns_forward_to_the_right_and_positive_pitch_looks_down(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 359)]
    [InlineData(45, 0, 90)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var back = t.eulerAngles;
        var q = Angles.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.rotation)) > 0.99999f, $"{back}");
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is doubled by the scale, turned onto x by the yaw and moved by 10,
        // which gives 12.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
        // A direction is only rotated and keeps its length of 1, while a vector is also scaled and
        // becomes 2 long.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));

        // Without the second argument the world pose is kept, so the parent's scale of 2 moves
        // into the child's own local scale.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(2, 2, 2), child.localScale);
        parent.position = Vector3.Zero;
        Near(new Vector3(12, 0, 0), child.position);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names_including_inactive_ones()
    {
        var root = new GameObject("body").transform;
        var hips = new GameObject("Hips").transform;
        hips.SetParent(root);
        var weapons = new GameObject("Weapons").transform;
        weapons.SetParent(hips);
        weapons.gameObject.SetActive(false);

        Assert.Same(weapons, root.Find("Hips/Weapons"));
        Assert.Null(root.Find("Hips/Missing"));
        // The new parent is a descendant of root, so accepting it would close the hierarchy into a
        // cycle.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(weapons));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(4, 2, 7));
        // The offset is (3, 0, 4), of length 5, so forward is (0.6, 0, 0.8). The target is at the
        // same height, which leaves up unchanged.
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), t.forward);
        Near(Vector3.UnitY, t.up);
    }
}

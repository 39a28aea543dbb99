/*
 * Pins down the engine's frame (forward +Z, right +X, up +Y, angles in degrees) and what
 * transforms and object lookup build on it. The rotation tests need no world: they turn angles
 * into a quaternion and back and compare directions or rotations. The hierarchy and lookup tests
 * open a headless world first, because the objects they create live in it. AssertNear does the
 * vector comparisons with a tolerance, as rotated floats seldom come out exact.
 */
using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Core;

public class TransformTests
{
    public static TheoryData<float, float, float, float, float, float> Rotations => new()
    {
        // pitch, yaw, roll → where forward points
        { 0, 0, 0, 0, 0, 1 },
        { 0, 90, 0, 1, 0, 0 },          // positive yaw turns right
        { 0, -90, 0, -1, 0, 0 },
        { 30, 0, 0, 0, -0.5f, 0.8660254f },   // positive pitch tilts forward down
        { 0, 180, 45, 0, 0, -1 },       // roll does not move forward
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Euler_angles_follow_the_engine_frame(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vec3.Forward, Quat.Euler(pitch, yaw, roll));
        AssertNear(new Vector3(fx, fy, fz), forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 300, 5)]
    [InlineData(350, 45, 270)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip_within_zero_to_360(float x, float y, float z)
    {
        var euler = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.InRange(euler.X, 0f, 360f);
        Assert.InRange(euler.Y, 0f, 360f);
        Assert.InRange(euler.Z, 0f, 360f);
        // Compares rotations rather than angles, since two different triples can describe the same
        // rotation.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(euler)) < 0.05f);
    }

    [Fact]
    public void Euler_angles_round_trip_for_any_rotation_even_near_straight_up_or_down()
    {
        // The fixed seed repeats the same 20000 cases on each run, so a failure can be reproduced.
        var rng = new System.Random(11);
        for (var i = 0; i < 20000; i++)
        {
            // Even i takes any pitch within ±360. Odd i stays within half a degree of vertical,
            // where yaw and roll become hard to tell apart: i = 1, 5, 9 near +90 and i = 3, 7, 11
            // near -90.
            var pitch = i % 2 == 0
                ? (float)(rng.NextDouble() * 720 - 360)
                : (i % 4 == 1 ? 1 : -1) * (90f - (float)(rng.NextDouble() * 0.5));   // the last half degree before ±90
            var yaw = (float)(rng.NextDouble() * 720 - 360);
            var roll = (float)(rng.NextDouble() * 720 - 360);
            var q = Quat.Euler(pitch, yaw, roll);
            var euler = Quat.ToEuler(q);
            // The range is half open: a result that rounds up to 360 must be given as 0.
            Assert.True(euler.X is >= 0f and < 360f && euler.Y is >= 0f and < 360f && euler.Z is >= 0f and < 360f, $"{euler}");
            var back = Quat.Euler(euler);
            // Basis vectors, not Quat.Angle: it reads every difference under a sixth of a degree as none.
            AssertNear(q.Rotate(Vec3.Forward), back.Rotate(Vec3.Forward), 2e-4f);
            // Forward alone would miss a wrong roll, which turns about that axis; forward and up
            // together fix the whole rotation.
            AssertNear(q.Rotate(Vec3.Up), back.Rotate(Vec3.Up), 2e-4f);
        }
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 200, 0)]
    [InlineData(270, 45, 0)]
    [InlineData(89.999f, 123, 0)]
    [InlineData(-89.9999f, 301, 0)]
    public void Straight_up_or_down_keeps_the_yaw(float pitch, float yaw, float roll)
    {
        var euler = Quat.ToEuler(Quat.Euler(pitch, yaw, roll));
        // Looking straight up or down, yaw and roll turn about the same axis, so many pairs give
        // one rotation; the one expected here puts the whole turn into yaw and leaves roll at 0.
        // Repeat brings a negative pitch into range, -90 becoming 270.
        Assert.Equal(Mathf.Repeat(pitch, 360f), euler.X, 2);
        Assert.Equal(yaw, euler.Y, 2);
        Assert.Equal(0f, euler.Z, 2);
    }

    [Fact]
    public void Roll_then_pitch_then_yaw_is_the_application_order()
    {
        var combined = Quat.Euler(20, 40, 60);
        // The rightmost factor acts first: roll about forward, then pitch about right, then yaw
        // about up.
        var stepwise = Quat.AngleAxis(40, Vec3.Up) * Quat.AngleAxis(20, Vec3.Right) * Quat.AngleAxis(60, Vec3.Forward);
        Assert.True(Quat.Angle(combined, stepwise) < 0.01f);
        var yawOnly = Quat.ToEuler(Quat.Euler(0, -30, 0));
        Assert.Equal(330f, yawOnly.Y, 3);
    }

    [Fact]
    public void Children_follow_their_parent_and_points_round_trip()
    {
        using var world = World.CreateHeadless();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);

        AssertNear(new Vector3(12, 0, 0), child.position);   // forward of the parent is +X, scaled by 2
        AssertNear(new Vector3(1, 0, 0), child.forward);
        var p = new Vector3(3, -4, 5);
        // The point goes through scale, rotation and offset and must come back through their
        // inverses in reverse order.
        AssertNear(p, parent.InverseTransformPoint(parent.TransformPoint(p)));

        parent.position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(2, 5, 0), child.position);   // cached world values refresh after a change
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_asked_not_to()
    {
        using var world = World.CreateHeadless();
        var a = new GameObject("a").transform;
        a.position = new Vector3(5, 0, 0);
        a.rotation = Quat.Euler(0, 45, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 2, 3);
        b.SetParent(a);
        // Parenting keeps the world position by default, so b's local values must have been
        // recomputed against a, which is both moved and turned.
        AssertNear(new Vector3(1, 2, 3), b.position);
        Assert.Same(a, b.parent);
        Assert.Same(a, b.root);

        var c = new GameObject("c").transform;
        c.localPosition = new Vector3(0, 0, 1);
        c.SetParent(a, worldPositionStays: false);
        // Here the local position (0, 0, 1) is what stays, so the world position is that point as
        // seen from a.
        AssertNear(a.TransformPoint(new Vector3(0, 0, 1)), c.position);
        // Enumerating a transform yields its direct children in the order they were attached.
        Assert.Equal(new[] { "b", "c" }, a.Cast<Transform>().Select(t => t.name));

        a.SetParent(b);   // would make a cycle: refused
        Assert.Null(a.parent);
        // The refusal shows up as a log line, not as an exception.
        Assert.True(world.Log.Contains("descendant"));
    }

    [Fact]
    public void LookAt_and_Rotate()
    {
        using var world = World.CreateHeadless();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        AssertNear(Vec3.Forward, t.forward);
        t.LookAt(new Vector3(11, 1, 1));
        AssertNear(Vec3.Right, t.forward);
        AssertNear(Vec3.Up, t.up);
        // The first turn is about the object's own up and the second about the world's. Both axes
        // are +Y here, so each adds 90° to the right: right to back, then back to left.
        t.Rotate(0, 90, 0);
        AssertNear(Vec3.Back, t.forward);
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        AssertNear(Vec3.Left, t.forward);
    }

    [Fact]
    public void Find_and_tags_see_only_active_objects()
    {
        using var world = World.CreateHeadless();
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("Panel", canvas.transform);
        var enemy1 = new GameObject("e1") { tag = "Enemy" };
        var enemy2 = new GameObject("e2") { tag = "Enemy" };
        Assert.Same(panel, GameObject.Find("Canvas/Panel"));
        // A bare name also finds an object below the top level; a path names its parents.
        Assert.Same(panel, GameObject.Find("Panel"));
        Assert.Equal(new[] { enemy1, enemy2 }, GameObject.FindGameObjectsWithTag("Enemy"));

        enemy1.SetActive(false);
        // The inactive enemy1 is passed over although it was created first and still has the tag.
        Assert.Same(enemy2, GameObject.FindWithTag("Enemy"));
        enemy2.tag = "Untagged";
        Assert.Null(GameObject.FindWithTag("Enemy"));
        EngineObject.Destroy(canvas);
        // The check comes after a step, so Destroy need not act at once. Panel goes with its
        // parent Canvas.
        world.Step(1);
        Assert.Null(GameObject.Find("Panel"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    /// <summary>
    /// The comparison is strict, and a NaN in either vector fails it, because NaN is less than
    /// nothing.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

/*
 * Checks where an indicator is placed for a target seen by a camera, and how indicator targets
 * enter and leave the render registry. Locate gets a camera and a world position and returns a
 * visibility flag, a screen position, an arrow angle and a depth. The placement tests cover
 * hand-computed cases first, then a sweep of directions around the viewer.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Rendering;

public class OffScreenIndicatorTests
{
    /// <summary>
    /// The margin leaves 450 px either side of the centre (500, 250) and 200 px above and below.
    /// The diagonal target meets the top edge first, after 200 px both ways, giving (700, 450). A
    /// target behind keeps its side, and one straight behind gets the bottom edge.
    /// </summary>
    [Theory]
    // Target in the camera's frame (x right, y up, z ahead) -> arrow position on a 1000 x 500 screen with a 50 px margin, angle.
    [InlineData(0f, 0f, 10f, true, 500f, 250f, 0f)]
    [InlineData(100f, 0f, 10f, false, 950f, 250f, 0f)]
    [InlineData(-100f, 0f, 10f, false, 50f, 250f, 180f)]
    [InlineData(0f, 100f, 10f, false, 500f, 450f, 90f)]
    [InlineData(0f, -100f, 10f, false, 500f, 50f, -90f)]
    [InlineData(100f, 100f, 10f, false, 700f, 450f, 45f)]
    [InlineData(30f, 0f, -10f, false, 950f, 250f, 0f)]
    [InlineData(0f, 0f, -10f, false, 500f, 50f, -90f)]
    public void OffScreenTargetsGetAnEdgeArrowPointingTheirWay(float x, float y, float z, bool onScreen, float px, float py, float angle)
    {
        using var world = World.CreateHeadless(seed: 1);
        Screen.SetSize(world, 1000, 500);
        var camera = CameraTests.MakeCamera(new Vector3(5f, 1f, 2f), Quat.Euler(0f, 30f, 0f));
        camera.fieldOfView = 60f;
        // The moved and turned camera shows that the result depends on the target's place in the
        // camera's frame, not on world axes. Depth is that frame's z, so it is negative behind the
        // camera.
        var target = camera.transform.TransformPoint(new Vector3(x, y, z));

        var place = OffScreenIndicator.Locate(camera, target, margin: 50f);

        Assert.Equal(onScreen, place.OnScreen);
        Assert.Equal(px, place.Position.X, 1);
        Assert.Equal(py, place.Position.Y, 1);
        Assert.Equal(angle, place.AngleDegrees, 1);
        Assert.Equal(z, place.Depth, 3);
    }

    [Fact]
    public void AVisibleTargetKeepsItsScreenPointAndTheArrowStaysInsideTheMargin()
    {
        using var world = World.CreateHeadless(seed: 1);
        var camera = CameraTests.MakeCamera(Vector3.Zero, Quaternion.Identity);
        var inView = new Vector3(3f, -1f, 20f);
        var place = OffScreenIndicator.Locate(camera, inView);
        var screen = camera.WorldToScreenPoint(inView);
        Assert.True(place.OnScreen);
        Assert.Equal(new Vector2(screen.X, screen.Y), place.Position);

        // The directions climb about 17 degrees and turn a full circle in steps of 15, so some are
        // in view and are skipped. For the rest, being within the margin is not enough: the arrow
        // must also touch one of its four edges, at 40 or 1880 across and 40 or 1040 up.
        for (var a = 0; a < 360; a += 15)
        {
            var direction = Quat.Euler(0f, a, 0f).Rotate(new Vector3(0f, 0.3f, 1f));
            var p = OffScreenIndicator.Locate(camera, direction * 100f, margin: 40f);
            if (p.OnScreen) continue;
            Assert.InRange(p.Position.X, 40f - 0.01f, 1920f - 40f + 0.01f);
            Assert.InRange(p.Position.Y, 40f - 0.01f, 1080f - 40f + 0.01f);
            var onEdge = MathF.Abs(p.Position.X - 40f) < 0.5f || MathF.Abs(p.Position.X - 1880f) < 0.5f
                         || MathF.Abs(p.Position.Y - 40f) < 0.5f || MathF.Abs(p.Position.Y - 1040f) < 0.5f;
            Assert.True(onEdge, $"arrow at {p.Position} for yaw {a}");
        }
    }

    [Fact]
    public void TargetsRegisterWhileEnabledAndCarryTheirBoxFlag()
    {
        using var world = World.CreateHeadless(seed: 1);
        var target = new GameObject("Jeep").AddComponent<OffScreenIndicatorTarget>();
        var registry = RenderRegistry.Of(world);
        Assert.True(target.NeedBoxIndicator);
        Assert.Same(target, registry.IndicatorTargets[0]);

        // The flag is changed before the object is switched off, to show that leaving and
        // rejoining the registry does not reset it.
        target.NeedBoxIndicator = false;
        target.gameObject.SetActive(false);
        Assert.Equal(0, registry.IndicatorTargets.Length);
        target.gameObject.SetActive(true);
        Assert.False(registry.IndicatorTargets[0].NeedBoxIndicator);
    }
}

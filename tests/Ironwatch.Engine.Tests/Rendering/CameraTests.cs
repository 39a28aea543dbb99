/*
 * Checks the camera's conversions between world, viewport and screen, its matrices, its aspect
 * ratio, its choice of main camera and its visibility test. The conversions are compared with each
 * other and with values worked out by hand, with lens shift as the recurring complication. Each
 * test creates a headless world first, since cameras and the static Screen values are used without
 * naming one. MakeCamera places the camera for each test, and AssertClose compares points by
 * distance.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Combines two screen sizes, three shifts and five points into 30 cases. The points include
    /// one far away, one at a depth of only 0.31 and one behind the camera.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> RoundTripCases()
    {
        var data = new TheoryData<int, int, float, float, float, float, float>();
        (int W, int H)[] screens = [(1920, 1080), (800, 600)];
        (float X, float Y)[] shifts = [(0f, 0f), (0f, 0.2f), (0.3f, -0.1f)];
        (float X, float Y, float Z)[] points = [(0f, 0f, 10f), (3f, -2f, 25f), (-40f, 12f, 300f), (0.5f, 0.5f, 0.31f), (6f, 4f, -8f)];
        foreach (var s in screens)
            foreach (var shift in shifts)
                foreach (var p in points)
                    data.Add(s.W, s.H, shift.X, shift.Y, p.X, p.Y, p.Z);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void ScreenPointsRayAndMatricesAgreeWithLensShift(int width, int height, float shiftX, float shiftY, float x, float y, float z)
    {
        using var world = World.CreateHeadless(seed: 1);
        Screen.SetSize(world, width, height);
        var camera = MakeCamera(new Vector3(2f, 5f, -3f), Quat.Euler(12f, 35f, 4f));
        camera.fieldOfView = 45f;
        camera.lensShift = new Vector2(shiftX, shiftY);
        // The point is given in the camera's frame so that its depth is known.
        var worldPoint = camera.transform.TransformPoint(new Vector3(x, y, z));

        var screen = camera.WorldToScreenPoint(worldPoint);
        // The third screen component is the depth in the camera's frame, which is what lets
        // ScreenToWorldPoint undo the projection.
        Assert.Equal(z, screen.Z, 3);
        // The allowed error grows with depth, as float rounding does: 0.001 up to a depth of 1,
        // and 0.3 at a depth of 300.
        AssertClose(worldPoint, camera.ScreenToWorldPoint(screen), 1e-3f * MathF.Max(1f, MathF.Abs(z)));

        var viewport = camera.WorldToViewportPoint(worldPoint);
        Assert.Equal(screen.X, viewport.X * width, 2);
        Assert.Equal(screen.Y, viewport.Y * height, 2);
        AssertClose(worldPoint, camera.ViewportToWorldPoint(viewport), 1e-3f * MathF.Max(1f, MathF.Abs(z)));

        // The same projection through the matrices a host would upload.
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), camera.worldToCameraMatrix * camera.projectionMatrix);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection. W must come out as the depth, since dividing by it makes the
        // perspective.
        Assert.Equal(z, clip.W, 3);
        // After the division, positions run from -1 to 1 and are mapped to the viewport's 0 to 1:
        // -0.4 becomes 0.3.
        Assert.Equal(viewport.X, (clip.X / clip.W + 1f) * 0.5f, 3);
        Assert.Equal(viewport.Y, (clip.Y / clip.W + 1f) * 0.5f, 3);

        // Only a point beyond the near plane can lie ahead on the ray, which starts on that plane.
        // The point at z = -8 is therefore left out here, though the conversions above still hold
        // for it.
        if (z > camera.nearClipPlane)
        {
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, ray.direction.Length(), 4);
            var along = Vector3.Dot(worldPoint - ray.origin, ray.direction);
            Assert.True(along > 0f, "the point lies ahead along the ray");
            AssertClose(worldPoint, ray.GetPoint(along), 2e-3f * MathF.Max(1f, z));
            // Measured along the view direction, the origin lies at the near distance. The
            // straight-line distance from the camera would be larger for a pixel off the axis.
            Assert.Equal(camera.nearClipPlane, Vector3.Dot(ray.origin - camera.transform.position, camera.transform.forward), 3);
        }
    }

    [Theory]
    // On the view axis, a lens shift moves the picture the other way by the shift in view fractions.
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0.2f, 0.5f, 0.3f)]
    [InlineData(0.25f, 0f, 0.25f, 0.5f)]
    [InlineData(-0.1f, -0.5f, 0.6f, 1f)]
    public void ALensShiftSlidesThePictureAgainstIt(float shiftX, float shiftY, float expectedX, float expectedY)
    {
        using var world = World.CreateHeadless(seed: 1);
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.lensShift = new Vector2(shiftX, shiftY);

        // The point lies straight ahead, so it would appear at 0.5, 0.5 without a shift. A shift
        // of 0.25 in x gives 0.5 - 0.25 = 0.25, whatever the depth.
        var v = camera.WorldToViewportPoint(new Vector3(0f, 0f, 50f));

        Assert.Equal(expectedX, v.X, 4);
        Assert.Equal(expectedY, v.Y, 4);
    }

    [Fact]
    public void TheVerticalFieldOfViewSpansTheScreenHeightAndTheAspectTheWidth()
    {
        using var world = World.CreateHeadless(seed: 1);
        Screen.SetSize(world, 1600, 800);
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.fieldOfView = 60f;
        // Half of the 60 degree angle at depth 10 gives tan 30° × 10, about 5.77, as the height of
        // the top edge. The 1600 × 800 screen has an aspect of 2, so the right edge lies twice as
        // far out.
        var halfHeight = MathF.Tan(30f * Mathf.Deg2Rad) * 10f;

        var top = camera.WorldToScreenPoint(new Vector3(0f, halfHeight, 10f));
        var right = camera.WorldToScreenPoint(new Vector3(2f * halfHeight, 0f, 10f));
        var behind = camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f));

        Assert.Equal(800f, top.Y, 2);
        // This 800 is the middle of the 1600 pixel width; the 800 above is the top edge, as y
        // grows upwards.
        Assert.Equal(800f, top.X, 2);
        Assert.Equal(1600f, right.X, 2);
        // A point behind the camera keeps its negative depth, so callers can tell it from one in
        // front.
        Assert.Equal(-5f, behind.Z, 4);
    }

    [Fact]
    public void AspectFollowsTheScreenUntilSet()
    {
        using var world = World.CreateHeadless(seed: 1);
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1920f / 1080f, camera.aspect, 5);
        Assert.Equal(1920, Screen.width);
        Assert.Equal(1080, Screen.height);

        Screen.SetSize(world, 1280, 1024);
        Assert.Equal(1.25f, camera.aspect, 5);
        Assert.Equal(1280, camera.pixelWidth);

        // A value set by hand must survive the next change of size. ResetAspect then goes back to
        // the screen, where 640 / 640 gives 1.
        camera.aspect = 2f;
        Screen.SetSize(world, 640, 640);
        Assert.Equal(2f, camera.aspect, 5);
        camera.ResetAspect();
        Assert.Equal(1f, camera.aspect, 5);

        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(world, 0, 600));
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraElseTheFirstEnabledOne()
    {
        using var world = World.CreateHeadless(seed: 1);
        Assert.Null(Camera.main);

        var first = MakeCamera(Vector3.Zero, Quaternion.Identity, "First");
        var tagged = MakeCamera(Vector3.Zero, Quaternion.Identity, "Tagged");
        // The tagged camera was made second, so it can be chosen only for its tag, not for its
        // order.
        tagged.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(first, Camera.main);

        tagged.enabled = true;
        // The component is enabled again but its object is inactive, which must rule it out just
        // as disabling did.
        tagged.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);

        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Equal(0, Camera.allCamerasCount);

        // The tagged camera is brought back while the other stays inactive, so it would be the
        // main camera if its destruction had no effect.
        tagged.gameObject.SetActive(true);
        EngineObject.Destroy(tagged.gameObject);
        // A step runs before the check, so the test makes no claim about Camera.main straight
        // after Destroy.
        world.Step();
        Assert.Null(Camera.main);
    }

    [Fact]
    public void ABoxIsVisibleOnlyInsideTheShiftedViewVolume()
    {
        using var world = World.CreateHeadless(seed: 1);
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.fieldOfView = 60f;
        camera.farClipPlane = 100f;
        var ahead = new Bounds(new Vector3(0f, 0f, 20f), Vector3.One);

        Assert.True(camera.IsVisible(ahead));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0f, 0f, -20f), Vector3.One)));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0f, 0f, 150f), Vector3.One)));
        // At depth 20 the view reaches 20 × tan 30°, about 11.5, above the axis, and this box
        // starts at 13.5.
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0f, 14f, 20f), Vector3.One)));

        // Shifted up by half a view, the camera sees what was just above its top edge.
        camera.lensShift = new Vector2(0f, 0.5f);
        Assert.True(camera.IsVisible(new Bounds(new Vector3(0f, 14f, 20f), Vector3.One)));
        // The shifted view covers heights from about 0 to 23 at depth 20, so what lies below the
        // axis is lost in exchange.
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0f, -14f, 20f), Vector3.One)));
    }

    internal static Camera MakeCamera(Vector3 position, Quaternion rotation, string name = "Camera")
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}

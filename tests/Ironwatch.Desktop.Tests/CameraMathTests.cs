/*
 * Checks GfxCamera by arithmetic alone: world points go through WorldToViewportPoint or the view
 * and projection matrices, and the results are compared with values worked out by hand. Viewport x
 * and y run from 0 to 1, rightwards and upwards, and z is the depth along the view direction. The
 * frame has +Z ahead, +X right and +Y up. The last tests cover the lens and aspect values that
 * ProjectionMatrix must reject.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>The camera's matrices in the game's left-handed frame; no window needed.</summary>
public sealed class CameraMathTests
{
    /// <summary>
    /// It has to be a constant because attribute arguments below use it.
    /// </summary>
    private const float Aspect = 16f / 9f;

    /// <summary>
    /// Takes degrees with pitch first, while the library call wants radians with yaw first.
    /// Positive pitch looks down and positive yaw turns right.
    /// </summary>
    private static Quaternion Euler(float pitch, float yaw) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);

    /// <summary>
    /// Half the view's height at depth d is d * tan(30°) for a 60° field of view, and half its
    /// width is that times the aspect. At depth 10 these are about 5.77 and 10.26, so a point 2 to
    /// the right lands at x = 0.5 + 0.5 * 2 / 10.26, about 0.597, and one 2 up at y of about 0.673.
    /// </summary>
    public static TheoryData<string, float, float, Vector3, float, float> Placements() => new()
    {
        // label, pitch, yaw, world point, expected viewport x, expected viewport y (0.5 = centre)
        { "ahead", 0f, 0f, new Vector3(0f, 0f, 10f), 0.5f, 0.5f },
        { "right", 0f, 0f, new Vector3(2f, 0f, 10f), 0.5f + 0.5f * 2f / (10f * MathF.Tan(MathF.PI / 6f) * Aspect), 0.5f },
        { "above", 0f, 0f, new Vector3(0f, 2f, 10f), 0.5f, 0.5f + 0.5f * 2f / (10f * MathF.Tan(MathF.PI / 6f)) },
        { "yawed right, +X ahead", 0f, 90f, new Vector3(10f, 0f, 0f), 0.5f, 0.5f },
        { "yawed right, -Z on the right", 0f, 90f, new Vector3(10f, 0f, -2f), 0.5f + 0.5f * 2f / (10f * MathF.Tan(MathF.PI / 6f) * Aspect), 0.5f },
        { "pitched down, the ground ahead", 45f, 0f, new Vector3(0f, -10f, 10f), 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Points_land_where_a_left_handed_camera_sees_them(string label, float pitch, float yaw, Vector3 world, float x, float y)
    {
        var camera = new GfxCamera { Rotation = Euler(pitch, yaw), FieldOfView = 60f };
        var viewport = camera.WorldToViewportPoint(world, Aspect);
        Assert.True(MathF.Abs(viewport.X - x) < 1e-4f && MathF.Abs(viewport.Y - y) < 1e-4f, $"{label}: at {viewport}, expected ({x}, {y})");
        // A point straight behind the camera also projects to the centre, so x and y alone would
        // not tell it from one ahead.
        Assert.True(viewport.Z > 0f, $"{label}: behind the camera");
    }

    [Fact]
    public void Depth_is_metres_in_front_and_negative_behind()
    {
        // The camera stands away from the origin, so depth must be measured from it: 13 - 3 = 10
        // and -2 - 3 = -5.
        var camera = new GfxCamera { Position = new Vector3(1f, 2f, 3f) };
        Assert.Equal(10f, camera.WorldToViewportPoint(new Vector3(1f, 2f, 13f), Aspect).Z, 4);
        Assert.Equal(-5f, camera.WorldToViewportPoint(new Vector3(1f, 2f, -2f), Aspect).Z, 4);
    }

    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(-0.5f, 0.1f)]
    [InlineData(0f, -0.3f)]
    public void Lens_shift_slides_every_point_by_the_shift(float sx, float sy)
    {
        var plain = new GfxCamera { FieldOfView = 50f };
        var shifted = new GfxCamera { FieldOfView = 50f, LensShift = new Vector2(sx, sy) };
        // The points lie at depths 10, 20 and 7. A shift that was applied without regard to the
        // perspective divide would move them by different amounts.
        foreach (var point in new[] { new Vector3(0f, 0f, 10f), new Vector3(3f, -1f, 20f), new Vector3(-2f, 4f, 7f) })
        {
            var a = plain.WorldToViewportPoint(point, Aspect);
            var b = shifted.WorldToViewportPoint(point, Aspect);
            Assert.Equal(a.X - sx, b.X, 4);
            Assert.Equal(a.Y - sy, b.Y, 4);
        }
    }

    [Fact]
    public void The_camera_axes_follow_its_rotation()
    {
        // A quarter turn to the right takes forward from +Z to +X, and right from +X to -Z.
        var camera = new GfxCamera { Rotation = Euler(0f, 90f) };
        Assert.True(Vector3.Distance(camera.Forward, Vector3.UnitX) < 1e-5f, $"forward {camera.Forward}");
        Assert.True(Vector3.Distance(camera.Right, -Vector3.UnitZ) < 1e-5f, $"right {camera.Right}");
        Assert.True(Vector3.Distance(camera.Up, Vector3.UnitY) < 1e-5f, $"up {camera.Up}");
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        var camera = new GfxCamera { Near = 0.5f, Far = 200f };
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        // Swapping the two would project before moving into camera space.
        var clip = camera.ViewMatrix() * camera.ProjectionMatrix(Aspect);
        Assert.Equal(-1f, Ndc(new Vector3(0f, 0f, 0.5f)), 4);
        Assert.Equal(1f, Ndc(new Vector3(0f, 0f, 200f)), 4);

        float Ndc(Vector3 p)
        {
            var v = Vector4.Transform(new Vector4(p, 1f), clip);
            // Dividing by w gives the depth from -1 at the near plane to 1 at the far plane, the
            // OpenGL range.
            return v.Z / v.W;
        }
    }

    [Theory]
    [InlineData(0f, 0.3f, 100f, Aspect)]
    [InlineData(180f, 0.3f, 100f, Aspect)]
    [InlineData(float.NaN, 0.3f, 100f, Aspect)]
    [InlineData(60f, 0f, 100f, Aspect)]
    [InlineData(60f, 10f, 5f, Aspect)]
    public void Bad_lens_settings_are_refused(float fov, float near, float far, float aspect)
    {
        // The bad values are set outside the lambda, so the settings themselves must accept them;
        // the refusal comes when the matrix is asked for.
        var camera = new GfxCamera { FieldOfView = fov, Near = near, Far = far };
        Assert.Throws<InvalidOperationException>(() => camera.ProjectionMatrix(aspect));
    }

    /// <summary>
    /// The aspect is an argument and not camera state, hence the other exception type. NaN needs
    /// its own row because it fails every ordered comparison, so a plain "not above zero" test
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Bad_aspect_is_refused(float aspect) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GfxCamera().ProjectionMatrix(aspect));
}

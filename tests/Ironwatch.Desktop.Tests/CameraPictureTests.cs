/*
 * Compares pictures drawn by the real window run with what GfxCamera predicts. Each test asks the
 * shared WindowRun for a scene by name, finds a coloured cube by the centroid of its pixels or
 * counts them, and checks the result against fixed bounds. The placement tests then also check it
 * against WorldToViewportPoint, so the drawing and the camera maths cannot drift apart unnoticed.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>The game's left-handed frame on screen: where known cubes land, lens shift, and which faces culling drops.</summary>
[Collection(WindowCollection.Name)]
public sealed class CameraPictureTests(WindowRun run)
{
    [Theory]
    [InlineData("axes", 0f)]
    [InlineData("axes-yaw90", 90f)]
    [InlineData("axes-instanced", 0f)]
    public void Right_is_right_and_up_is_up(string scene, float yawDegrees)
    {
        // The yaw given with each scene must match the one that the scene is drawn with, since the
        // prediction below is built from it.
        var picture = run.Picture(scene);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var camera = new GfxCamera { Rotation = rotation, FieldOfView = 60f };
        // Centroid gives null when no pixel has the colour, and the throw turns that into a
        // message naming the scene.
        var red = picture.Centroid(Picture.IsRed) ?? throw new Xunit.Sdk.XunitException($"{scene}: no red cube on screen");
        var green = picture.Centroid(Picture.IsGreen) ?? throw new Xunit.Sdk.XunitException($"{scene}: no green cube on screen");
        var blue = picture.Centroid(Picture.IsBlue) ?? throw new Xunit.Sdk.XunitException($"{scene}: no blue cube on screen");

        // These bounds state the handedness without using the camera code: a mirrored picture
        // would put the red cube on the left.
        Assert.True(red.X > 0.65f && Math.Abs(red.Y - 0.5f) < 0.05f, $"{scene}: the cube at +X is at {red}, not on the right");
        Assert.True(green.Y > 0.65f && Math.Abs(green.X - 0.5f) < 0.05f, $"{scene}: the cube above is at {green}, not in the upper half");
        Assert.True(Vector2.Distance(blue, new Vector2(0.5f, 0.5f)) < 0.03f, $"{scene}: the cube ahead is at {blue}, not in the centre");
        // The point is rotated along with the camera, so at yaw 90 it is (10, 0, -4) in the world
        // yet is seen in the same place. At a 16:9 aspect that is x of about 0.695.
        AssertNear(camera.WorldToViewportPoint(Vector3.Transform(new Vector3(4f, 0f, 10f), rotation), picture.Aspect), red, scene);
    }

    [Fact]
    public void Lens_shift_moves_the_picture_against_the_shift()
    {
        var picture = run.Picture("lensshift");
        var blue = picture.Centroid(Picture.IsBlue) ?? throw new Xunit.Sdk.XunitException("no blue cube on screen");
        // a shift of (0.25, -0.25) looks further right and down, so the cube slides left and up by those fractions
        Assert.True(Vector2.Distance(blue, new Vector2(0.25f, 0.75f)) < 0.03f, $"the shifted cube is at {blue}");
        // The same shift goes through the camera maths, which must agree with both the fixed
        // numbers above and the picture.
        var camera = new GfxCamera { FieldOfView = 60f, LensShift = new Vector2(0.25f, -0.25f) };
        AssertNear(camera.WorldToViewportPoint(new Vector3(0f, 0f, 10f), picture.Aspect), blue, "lensshift");
    }

    [Theory]
    [InlineData(GfxCulling.None, true)]
    [InlineData(GfxCulling.Back, true)]
    [InlineData(GfxCulling.Front, false)]
    public void Culling_keeps_front_faces_in_the_games_winding(GfxCulling culling, bool visible)
    {
        var picture = run.Picture("cull-" + culling.ToString().ToLowerInvariant());
        int green = picture.Count(Picture.IsGreen);
        // A visible face must cover over a tenth of the picture, so a few stray pixels do not
        // count. A culled one must leave none at all.
        Assert.True(visible ? green > picture.Width * picture.Height / 10 : green == 0, $"{culling}: {green} green pixels");
    }

    /// <summary>
    /// The tolerance is 0.02 of the picture's size, because the centroid of a cube's visible pixels
    /// need not fall exactly on its projected centre.
    /// </summary>
    private static void AssertNear(Vector3 predicted, Vector2 seen, string scene) =>
        Assert.True(Vector2.Distance(new Vector2(predicted.X, predicted.Y), seen) < 0.02f, $"{scene}: the camera maths puts it at {predicted}, the picture at {seen}");
}

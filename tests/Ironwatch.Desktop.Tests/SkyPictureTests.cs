using System.Numerics;
using Ironwatch.Desktop.Host;
using Raylib_cs;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// The skybox camera's sky in the host probe's pure-colour sky (blue overhead, red at the horizon, green below): each
/// elevation shows its own colour whatever the view's pitch. Looking high once stretched the horizon's colour up to
/// the bottom edge of the window, tinting a steep view of the sky with it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkyPictureTests(HostProbeRun run) : IClassFixture<HostProbeRun>
{
    private static readonly SkyPainter.SkyColors Colors = new(HostProbe.SkyColor.ToVector4(), HostProbe.HorizonColor.ToVector4(), HostProbe.GroundColor.ToVector4());

    private static readonly float TanHalf = MathF.Tan(HostProbe.SkyFieldOfView * 0.5f * MathF.PI / 180f);

    // the row of the centre column that shows this elevation, looking at pitch degrees up
    private static int Row(float elevation, float pitch) =>
        (int)((1f - (MathF.Tan((elevation - pitch) * MathF.PI / 180f) / TanHalf + 1f) * 0.5f) * HostProbe.Height);

    private static float Elevation(int row, float pitch) =>
        pitch + MathF.Atan((1f - 2f * (row + 0.5f) / HostProbe.Height) * TanHalf) * 180f / MathF.PI;

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    [Theory]
    [InlineData(20, 50)]
    [InlineData(-20, -50)]
    public void An_elevation_seen_at_two_pitches_has_one_colour(int lower, int steeper)
    {
        var gentle = run.File(HostProbe.SkyFrame(lower));
        var steep = run.File(HostProbe.SkyFrame(steeper));
        float half = HostProbe.SkyFieldOfView * 0.5f;
        // the elevations both views show, a few degrees in from their edges
        float from = Math.Max(lower, steeper) - half + 3f, to = Math.Min(lower, steeper) + half - 3f;
        for (float e = from; e <= to; e += 3f)
        {
            var a = Rgb(gentle.At(HostProbe.Width / 2, Row(e, lower)));
            var b = Rgb(steep.At(HostProbe.Width / 2, Row(e, steeper)));
            float difference = MathF.Max(MathF.Abs(a.X - b.X), MathF.Max(MathF.Abs(a.Y - b.Y), MathF.Abs(a.Z - b.Z)));
            Assert.True(difference <= 14f, $"{e:F0}° of elevation is {a} looking at {lower}° but {b} looking at {steeper}°");
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(50)]
    [InlineData(-20)]
    [InlineData(-50)]
    public void Each_row_shows_the_colour_of_its_elevation(int pitch)
    {
        var picture = run.File(HostProbe.SkyFrame(pitch));
        int horizon = Row(0f, pitch);
        for (int row = 2; row < HostProbe.Height - 2; row += 6)
        {
            if (Math.Abs(row - horizon) <= 2)
            {
                continue;
            }
            float e = Elevation(row, pitch);
            var expected = Colors.At(e) * 255f;
            var seen = Rgb(picture.At(HostProbe.Width / 2, row));
            float difference = MathF.Max(MathF.Abs(expected.X - seen.X), MathF.Max(MathF.Abs(expected.Y - seen.Y), MathF.Abs(expected.Z - seen.Z)));
            Assert.True(difference <= 20f, $"looking {pitch}° up, row {row} ({e:F1}° of elevation) shows {seen}, its elevation's colour is {new Vector3(expected.X, expected.Y, expected.Z)}");
        }
    }
}

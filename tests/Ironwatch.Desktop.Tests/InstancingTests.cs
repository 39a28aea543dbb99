/*
 * Checks that drawing many cubes in one instanced call gives the same picture as drawing them one
 * by one. The picture tests take both scenes from the shared WindowRun and use GridCamera to work
 * out which pixel a point of the grid lands on, so the camera and CubeCentre must match the scene
 * the probe drew. The start-up probe's own verdict is then held against those pictures.
 * InstancingProbe.Compare is also tested alone on hand-made masks, which need no picture.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>The probe's grid of lit cubes drawn through both mesh paths, read back pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class InstancingTests(WindowRun run)
{
    // the probe scene: 4 × 3 cubes of 1.6 m every 2.2 m at z 0, camera at z -12 looking +Z
    private static readonly GfxCamera GridCamera = new() { Position = new Vector3(0f, 0f, -12f), FieldOfView = 40f, Near = 1f, Far = 50f };

    /// <summary>
    /// Centres the grid on the origin: columns 0 to 3 give x = −3.3, −1.1, 1.1 and 3.3, rows 0 to 2
    /// give y = −2.2, 0 and 2.2.
    /// </summary>
    private static Vector3 CubeCentre(int column, int row) => new((column - 1.5f) * 2.2f, (row - 1f) * 2.2f, 0f);

    [Theory]
    [InlineData("cubes-instanced")]
    [InlineData("cubes-peritem")]
    public void Each_path_lights_every_cube_and_leaves_the_gaps_dark(string scene)
    {
        var picture = run.Picture(scene);
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // Half the 1.6 m edge toward the camera, so the sample is the middle of the face
                // the camera sees.
                var front = CubeCentre(column, row) - new Vector3(0f, 0f, 0.8f);
                var pixel = picture.AtViewport(GridCamera.WorldToViewportPoint(front, picture.Aspect));
                Assert.True(pixel.R + pixel.G + pixel.B > 450, $"{scene}: cube {column},{row} is not lit ({pixel})");
            }
        }
        for (int column = 0; column < 3; column++)
        {
            // Perspective makes a cube's near face reach further out than its centre plane
            // suggests, so the gap is measured between projected outlines. Its middle is sampled
            // at viewport height 0.5, where row 1 (y = 0) lies.
            float leftEdge = ScreenExtent(CubeCentre(column, 1), picture.Aspect).Max;
            float rightEdge = ScreenExtent(CubeCentre(column + 1, 1), picture.Aspect).Min;
            var gap = new Vector3((leftEdge + rightEdge) / 2f, 0.5f, 0f);
            Assert.True(Picture.IsDark(picture.AtViewport(gap)), $"{scene}: the gap after column {column} is lit ({picture.AtViewport(gap)})");
        }
        Assert.True(Picture.IsDark(picture.At(2, 2)) && Picture.IsDark(picture.At(picture.Width - 3, picture.Height - 3)), $"{scene}: the corners are not background");
    }

    [Fact]
    public void Instanced_and_one_by_one_pictures_agree()
    {
        var instanced = run.Picture("cubes-instanced");
        var reference = run.Picture("cubes-peritem");
        int total = instanced.Width * instanced.Height, mismatched = 0, lit = 0;
        for (int y = 0; y < instanced.Height; y++)
        {
            for (int x = 0; x < instanced.Width; x++)
            {
                bool a = Picture.IsLit(instanced.At(x, y)), b = Picture.IsLit(reference.At(x, y));
                mismatched += a != b ? 1 : 0;
                lit += b ? 1 : 0;
            }
        }
        // Two black pictures would agree perfectly, so the reference must first light more than a
        // tenth of the pixels before the one per cent limit on differences means anything.
        Assert.True(lit > total / 10, $"the reference lit only {lit} of {total} pixels");
        Assert.True(mismatched <= total / 100, $"{mismatched} of {total} pixels differ between the paths");
    }

    [Fact]
    public void Start_up_probe_verdict_matches_the_pictures_and_picks_the_path()
    {
        var probe = run.Result.GetProperty("probe");
        bool works = probe.GetProperty("Works").GetBoolean();
        Assert.True(works, "instancing draws correctly in the pictures here, but the probe said: " + probe.GetProperty("Detail").GetString());
        // The two counts may differ by one per cent of the probe's pixels, the same share the full
        // pictures are allowed.
        Assert.Equal(probe.GetProperty("ReferenceLitPixels").GetInt32(), probe.GetProperty("InstancedLitPixels").GetInt32(), tolerance: probe.GetProperty("TotalPixels").GetInt32() / 100);
        Assert.Equal(nameof(MeshDrawPath.Instanced), run.Result.GetProperty("meshPath").GetString());
    }

    public static TheoryData<string, bool[], bool[], bool> Verdicts()
    {
        // A run of lit entries among 100, starting at offset. Shifting 40 lit entries by one
        // changes two of them (0 and 40) and must pass; shifting by five changes ten and must
        // fail. Two equal masks with only 2 lit entries must fail as well, since so little light
        // proves nothing.
        bool[] Mask(int lit, int offset = 0) => Enumerable.Range(0, 100).Select(i => i >= offset && i < offset + lit).ToArray();
        return new TheoryData<string, bool[], bool[], bool>
        {
            { "identical", Mask(40), Mask(40), true },
            { "instancing drew nothing", Mask(40), Mask(0), false },
            { "instancing drew a third", Mask(30), Mask(10), false },
            { "one pixel off", Mask(40), Mask(40, 1), true },
            { "shifted by five pixels", Mask(40), Mask(40, 5), false },
            { "reference drew nothing", Mask(2), Mask(2), false },
        };
    }

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void Probe_verdict(string label, bool[] reference, bool[] instanced, bool works)
    {
        var result = InstancingProbe.Compare(reference, instanced);
        Assert.True(result.Works == works, $"{label}: {result.Detail}");
    }

    [Fact]
    public void Probe_rejects_masks_of_different_sizes() =>
        Assert.Throws<ArgumentException>(() => InstancingProbe.Compare(new bool[10], new bool[11]));

    /// <summary>
    /// Projects all eight corners and keeps the smallest and largest viewport x. Each bit of the
    /// corner number picks the sign on one axis: 5 (binary 101) is +x, −y, +z.
    /// </summary>
    private static (float Min, float Max) ScreenExtent(Vector3 centre, float aspect)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -0.8f : 0.8f, (corner & 2) == 0 ? -0.8f : 0.8f, (corner & 4) == 0 ? -0.8f : 0.8f);
            float x = GridCamera.WorldToViewportPoint(centre + offset, aspect).X;
            min = Math.Min(min, x);
            max = Math.Max(max, x);
        }
        return (min, max);
    }
}

using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>How large meshes are cut into sections on the ground plan, and which sections a view keeps; no window needed.</summary>
public sealed class MeshSectionTests
{
    // a flat sheet of cells × cells quads of 1 m, two triangles each, from the origin along +X and +Z
    private static (Vector3[] Positions, int[] Indices) Sheet(int cells, bool indexed)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                Vector3 p00 = new(x, 0f, z), p10 = new(x + 1, 0f, z), p01 = new(x, 0f, z + 1), p11 = new(x + 1, 0f, z + 1);
                foreach (var p in (ReadOnlySpan<Vector3>)[p00, p01, p11, p00, p11, p10])
                {
                    indices.Add(positions.Count);
                    positions.Add(p);
                }
            }
        }
        return (positions.ToArray(), indexed ? indices.ToArray() : []);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_mesh_is_cut_into_compact_sections_that_hold_every_triangle_once(bool indexed)
    {
        var (positions, indices) = Sheet(64, indexed);
        int triangles = positions.Length / 3;
        var order = new int[triangles];
        var sections = MeshSections.Plan(positions, indices, order);

        Assert.True(sections.Length > 1);
        Assert.Equal(Enumerable.Range(0, triangles), order.Order());
        int next = 0;
        foreach (var section in sections)
        {
            // back to back in corner order, whole triangles only
            Assert.Equal(next, section.First);
            Assert.Equal(0, section.Count % 3);
            next += section.Count;
            for (int slot = section.First / 3; slot < (section.First + section.Count) / 3; slot++)
            {
                for (int k = 0; k < 3; k++)
                {
                    var p = positions[order[slot] * 3 + k];
                    Assert.True(Vector3.Min(p, section.Min) == section.Min && Vector3.Max(p, section.Max) == section.Max, $"corner {p} outside its section's box");
                }
            }
            // a section covers one cell of the grid over the 64 m sheet, plus the triangles that reach over its edge
            var extent = section.Max - section.Min;
            Assert.True(extent.X <= 64f / 2f + 1f && extent.Z <= 64f / 2f + 1f, $"section box {extent} is not compact");
        }
        Assert.Equal(triangles * 3, next);
    }

    [Fact]
    public void A_small_mesh_stays_whole_and_in_its_order()
    {
        var (positions, indices) = Sheet(8, indexed: false);
        var order = new int[positions.Length / 3];
        Array.Fill(order, -1);

        Assert.Empty(MeshSections.Plan(positions, indices, order));
        Assert.All(order, o => Assert.Equal(-1, o));
    }

    public static TheoryData<string, Vector3, Vector3, bool> Boxes() => new()
    {
        { "ahead", new Vector3(-1f, -1f, 9f), new Vector3(1f, 1f, 11f), true },
        { "round the camera", new Vector3(-5f, -5f, -5f), new Vector3(5f, 5f, 5f), true },
        { "across the left edge", new Vector3(-30f, -1f, 19f), new Vector3(-5f, 1f, 21f), true },
        { "behind", new Vector3(-1f, -1f, -11f), new Vector3(1f, 1f, -9f), false },
        { "far to the left", new Vector3(-60f, -1f, 9f), new Vector3(-40f, 1f, 11f), false },
        { "high above", new Vector3(-1f, 40f, 9f), new Vector3(1f, 60f, 11f), false },
        { "beyond the far plane", new Vector3(-1f, -1f, 150f), new Vector3(1f, 1f, 160f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_section_is_drawn_when_its_box_reaches_into_the_view(string label, Vector3 min, Vector3 max, bool expected)
    {
        // at the origin looking along +Z, 60 degrees high, square, 100 m deep
        var camera = new GfxCamera { FieldOfView = 60f, Near = 0.3f, Far = 100f };
        var toClip = camera.ViewMatrix() * camera.ProjectionMatrix(1f);

        Assert.True(expected == MeshBatch.InView(min, max, toClip), label);
    }
}

/// <summary>A ground sheet large enough to be drawn section by section, read back from the probe's window.</summary>
[Collection(WindowCollection.Name)]
public sealed class SectionPictureTests(WindowRun run)
{
    [Fact]
    public void A_sectioned_ground_fills_the_view_below_the_horizon_without_holes()
    {
        var picture = run.Picture("sections");
        // the sheet's far edge, 48 m ahead and 1 m down, lies 1.2 degrees under the middle of the 60-degree view;
        // from 6 degrees down the ground reaches past both sides of the view
        int horizon = picture.Height / 2;
        int top = horizon + picture.Height / 10;
        int below = (picture.Height - top) * picture.Width;
        int green = picture.Count(Picture.IsGreen, 0, top, picture.Width, picture.Height);
        Assert.True(green == below, $"{below - green} pixels below the horizon are not ground");
        Assert.Equal(0, picture.Count(Picture.IsLit, 0, 0, picture.Width, horizon - 4));
    }
}

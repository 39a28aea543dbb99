using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>
/// The particle vertex buffer's contents: corners facing the camera, in drawing order, cut into runs of one style,
/// of the quads that may show in the view.
/// </summary>
public sealed class ParticleBufferTests
{
    // a camera at the origin looking along +Z, right +X, up +Y: 60 degrees tall, 16:9, clipping at 0.3 and 1000 m
    private static readonly GfxView View = ViewOf(new GfxCamera());

    private static GfxView ViewOf(GfxCamera camera) =>
        new(camera.Position, camera.Right, camera.Up, camera.Forward, camera.ViewMatrix(), camera.ProjectionMatrix(16f / 9f), 640, 360);

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    // spin in degrees, then the corner offsets (right, up) of the first two corners
    [InlineData(0f, -1f, 1f, -1f, -1f)]
    [InlineData(90f, -1f, -1f, 1f, -1f)]
    public void A_billboard_is_four_corners_round_its_centre_facing_the_camera(float spin, float x0, float y0, float x1, float y1)
    {
        var batch = new ParticleBatch();
        var centre = new Vector3(1f, 2f, 10f);
        batch.Add(centre, 2f, new Vector4(1f, 0.5f, 0f, 0.25f), spin);

        batch.Build(View);

        var corners = batch.Vertices.ToArray();
        Assert.Equal(4, corners.Length);
        AssertNear(centre + new Vector3(x0, y0, 0f), corners[0].Position, "the first corner");
        AssertNear(centre + new Vector3(x1, y1, 0f), corners[1].Position, "the second corner");
        // the corners run round the quad, so the third is opposite the first and the fourth opposite the second
        AssertNear(centre * 2f - corners[0].Position, corners[2].Position, "the third corner");
        AssertNear(centre * 2f - corners[1].Position, corners[3].Position, "the fourth corner");
        Assert.Equal([new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f)], corners.Select(c => c.Uv));
        Assert.All(corners, c => Assert.Equal(new Raylib_cs.Color(255, 128, 0, 64), c.Color));
        Assert.Equal([new ParticleRun(0, 0, 1)], batch.Runs);
    }

    [Fact]
    public void A_stretched_quad_runs_along_its_axis_and_turns_its_width_to_the_camera()
    {
        var batch = new ParticleBatch();
        var centre = new Vector3(0f, 0f, 10f);
        // a spark flying up and away
        var axis = new Vector3(0f, 3f, 4f);
        batch.AddStretched(centre, axis, 0.5f, Vector4.One);

        batch.Build(View);

        var c = batch.Vertices.ToArray();
        var up = (c[0].Position + c[3].Position - c[1].Position - c[2].Position) / 2f;
        var across = (c[2].Position + c[3].Position - c[0].Position - c[1].Position) / 2f;
        AssertNear(axis, up, "the long side");
        Assert.Equal(0.5f, across.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(across, axis), 4);
        Assert.Equal(0f, Vector3.Dot(across, centre - View.Position), 4);
        AssertNear(centre * 4f, c[0].Position + c[1].Position + c[2].Position + c[3].Position, "the centre");
    }

    [Fact]
    public void Alpha_styles_come_before_additive_ones_each_in_one_run_drawn_far_to_near()
    {
        var batch = new ParticleBatch();
        int sparks = batch.Style(null, GfxBlend.Additive);
        float[] depths = [5f, 30f, 12f, 8f, 20f];
        for (int i = 0; i < depths.Length; i++)
        {
            // alternate sparks and smoke, so the queue interleaves the styles
            batch.Add(new Vector3(0f, 0f, depths[i]), 1f, Vector4.One, 0f, i % 2 == 0 ? sparks : 0);
        }

        batch.Build(View);

        Assert.Equal([new ParticleRun(0, 0, 2), new ParticleRun(sparks, 2, 3)], batch.Runs);
        // smoke (30 m, 8 m) far to near, then sparks (20 m, 12 m, 5 m) far to near
        var drawn = Enumerable.Range(0, depths.Length).Select(q => MathF.Round((batch.Vertices[q * 4].Position.Z + batch.Vertices[q * 4 + 2].Position.Z) / 2f, 3));
        Assert.Equal([30f, 8f, 20f, 12f, 5f], drawn);
    }

    [Fact]
    public void Without_depth_sorting_one_style_keeps_the_order_it_was_queued_in()
    {
        var batch = new ParticleBatch { SortByDepth = false };
        float[] depths = [5f, 30f, 12f];
        foreach (var z in depths)
        {
            batch.Add(new Vector3(0f, 0f, z), 1f, Vector4.One);
        }

        batch.Build(View);

        Assert.Equal([new ParticleRun(0, 0, 3)], batch.Runs);
        Assert.Equal(depths, Enumerable.Range(0, 3).Select(q => MathF.Round(batch.Vertices[q * 4].Position.Z, 3)));
    }

    // at 10 m the view reaches 5.77 m up and down and 10.26 m to each side
    public static TheoryData<string, Vector3, float, bool> Placements() => new()
    {
        { "in the middle of the view", new Vector3(0f, 0f, 10f), 1f, true },
        { "behind the camera", new Vector3(0f, 0f, -5f), 1f, false },
        { "behind the camera but reaching past it", new Vector3(0f, 0f, -0.5f), 2f, true },
        { "above the top edge", new Vector3(0f, 8f, 10f), 1f, false },
        { "its centre just above the top edge, its corner inside", new Vector3(0f, 6.1f, 10f), 1f, true },
        { "beside the right edge", new Vector3(14f, 0f, 10f), 1f, false },
        { "beyond the far plane", new Vector3(0f, 0f, 1200f), 5f, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_quads_that_may_show_in_the_view_are_built(string where, Vector3 centre, float size, bool kept)
    {
        var batch = new ParticleBatch();
        batch.Add(centre, size, Vector4.One);

        batch.Build(View);

        Assert.True(kept == (batch.DrawnCount == 1), $"a quad {where} was {(kept ? "left out" : "kept")}");
        Assert.Equal(kept ? 4 : 0, batch.Vertices.Length);
        Assert.Equal(kept ? [new ParticleRun(0, 0, 1)] : [], batch.Runs);
    }

    [Fact]
    public void A_turned_or_shifted_camera_keeps_what_is_in_front_of_it_and_the_long_axis_counts()
    {
        // turned to look along +X, the lens shifted so the view reaches further up than down
        var camera = new GfxCamera { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), LensShift = new Vector2(0f, 0.5f) };
        var batch = new ParticleBatch();
        batch.Add(new Vector3(10f, 2f, 0f), 1f, Vector4.One);
        // straight ahead of the unturned camera: now beside this one
        batch.Add(new Vector3(0f, 0f, 10f), 1f, Vector4.One);
        // above the top edge of an unshifted view, inside this one
        batch.Add(new Vector3(10f, 8f, 0f), 1f, Vector4.One);
        // a tracer whose centre is behind the camera but whose length reaches into the view
        batch.AddStretched(new Vector3(-1f, 2f, 0f), new Vector3(6f, 0f, 0f), 0.1f, Vector4.One);

        batch.Build(ViewOf(camera));

        Assert.Equal(3, batch.DrawnCount);
        var centres = Enumerable.Range(0, 3).Select(q => (batch.Vertices[q * 4].Position + batch.Vertices[q * 4 + 2].Position) / 2f).ToArray();
        Assert.DoesNotContain(centres, c => Vector3.Distance(c, new Vector3(0f, 0f, 10f)) < 1e-3f);
        Assert.Equal([new ParticleRun(0, 0, 3)], batch.Runs);
    }
}

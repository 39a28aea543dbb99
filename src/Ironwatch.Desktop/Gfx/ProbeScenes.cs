using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Small known scenes drawn to the back buffer and saved as PNGs, each one showing one property a test checks by
/// its pixels, plus the showcase scene used to judge the look.
/// </summary>
internal static class ProbeScenes
{
    public static readonly Vector3 Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Vector3 Green = new(0.1f, 0.85f, 0.1f);
    public static readonly Vector3 Blue = new(0.15f, 0.25f, 0.95f);

    /// <summary>Unlit-looking light: full ambient, no sun, no fog, so a material shows its own colour.</summary>
    public static readonly GfxEnvironment Flat = GfxEnvironment.Default with
    {
        SunColor = Vector3.Zero,
        AmbientSky = Vector3.One,
        AmbientGround = Vector3.One,
        FogMode = GfxFogMode.None,
    };

    public static int RenderAll(GfxRenderer renderer, ProbeOptions options)
    {
        string outDir = options.Target!;
        Directory.CreateDirectory(outDir);
        var shapes = new SceneMeshes();
        try
        {
            var results = new Dictionary<string, object?>(GfxProbe.Describe(renderer));
            var scenes = new List<string>();
            var path = renderer.MeshPath;
            foreach (var (name, draw) in Scenes(renderer, shapes))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                draw();
                bool saved = GfxScreenshot.SaveScreen(Path.Combine(outDir, name + ".png"));
                Raylib.EndDrawing();
                renderer.MeshPath = path;
                renderer.Culling = GfxCulling.None;
                renderer.Environment = GfxEnvironment.Default;
                renderer.Particles.SortByDepth = true;
                if (!saved)
                {
                    return 1;
                }
                scenes.Add(name);
            }
            results["scenes"] = scenes;
            // a capture that cannot be written reports false and the run goes on
            results["unwritableScreenshot"] = GfxScreenshot.SaveScreen("/proc/ironwatch-no-such-dir/shot.png");
            results["text"] = TextScene(renderer, options, outDir);
            File.WriteAllText(Path.Combine(outDir, "result.json"), JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
            return 0;
        }
        finally
        {
            shapes.Dispose();
        }
    }

    private static IEnumerable<(string Name, Action Draw)> Scenes(GfxRenderer renderer, SceneMeshes shapes)
    {
        yield return ("cubes-instanced", () => CubeGrid(renderer, shapes, MeshDrawPath.Instanced));
        yield return ("cubes-peritem", () => CubeGrid(renderer, shapes, MeshDrawPath.PerItem));
        yield return ("axes", () => Axes(renderer, shapes, Quaternion.Identity));
        yield return ("axes-yaw90", () => Axes(renderer, shapes, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)));
        // one mesh in three colours: instanced, the three share one draw and each keeps its colour
        yield return ("axes-instanced", () => OnPath(renderer, MeshDrawPath.Instanced, () => Axes(renderer, shapes, Quaternion.Identity)));
        yield return ("lensshift", () => LensShift(renderer, shapes));
        foreach (var culling in Enum.GetValues<GfxCulling>())
        {
            yield return ("cull-" + culling.ToString().ToLowerInvariant(), () => Culling(renderer, shapes, culling));
        }
        yield return ("particles", () => Particles(renderer, shapes, sorted: true));
        yield return ("particles-unsorted", () => Particles(renderer, shapes, sorted: false));
        yield return ("lines", () => Lines(renderer));
        yield return ("material", () => Material(renderer, shapes));
        yield return ("fog", () => Fog(renderer, shapes));
        yield return ("sections", () => Sections(renderer, shapes));
    }

    /// <summary>
    /// A green unlit ground sheet of 96 × 96 one-metre cells 1 m below a camera over its centre looking along +Z,
    /// large enough to be drawn in sections, most of them behind or beside the view; both stand away from the
    /// origin, so the sections are placed by the sheet's transform.
    /// </summary>
    private static void Sections(GfxRenderer renderer, SceneMeshes shapes)
    {
        renderer.Environment = Flat;
        renderer.Meshes.Add(shapes.Sheet, new GfxMaterial(new Vector4(Green, 1f), Unlit: true), Matrix4x4.CreateTranslation(30f, -1f, 40f));
        renderer.Render(new GfxCamera { Position = new Vector3(30f, 0f, 40f), FieldOfView = 60f, Near = 0.3f, Far = 200f });
    }

    /// <summary>
    /// Three cubes 10 m ahead under a grey sun shining along +Z and no ambient: left black with green emission,
    /// middle white (its camera-facing side takes the full sun), right a red and blue checker texture.
    /// </summary>
    private static void Material(GfxRenderer renderer, SceneMeshes shapes)
    {
        renderer.Environment = Flat with { SunDirection = Vector3.UnitZ, SunColor = new Vector3(0.5f), AmbientSky = Vector3.Zero, AmbientGround = Vector3.Zero };
        var size = Matrix4x4.CreateScale(2f);
        renderer.Meshes.Add(shapes.Cube, new GfxMaterial(new Vector4(0f, 0f, 0f, 1f), Emission: new Vector3(0f, 1f, 0f)), size * Matrix4x4.CreateTranslation(-4f, 0f, 10f));
        renderer.Meshes.Add(shapes.Cube, GfxMaterial.Solid(Vector3.One), size * Matrix4x4.CreateTranslation(0f, 0f, 10f));
        renderer.Meshes.Add(shapes.Cube, new GfxMaterial(new Vector4(2f, 2f, 2f, 1f), Texture: shapes.Checker), size * Matrix4x4.CreateTranslation(4f, 0f, 10f));
        renderer.Render(new GfxCamera { FieldOfView = 60f });
    }

    /// <summary>A white cube whose near face is 9.5 m away, in red linear fog from 0 to 20 m, on black.</summary>
    private static void Fog(GfxRenderer renderer, SceneMeshes shapes)
    {
        renderer.Environment = Flat with { FogMode = GfxFogMode.Linear, FogStart = 0f, FogEnd = 20f, FogColor = new Vector3(1f, 0f, 0f) };
        renderer.Meshes.Add(shapes.Cube, GfxMaterial.Solid(Vector3.One), Matrix4x4.CreateTranslation(0f, 0f, 10f));
        renderer.Render(new GfxCamera { FieldOfView = 60f });
    }

    /// <summary>The probe's grid of cubes: camera at z -12 looking +Z, cubes of 1.6 m every 2.2 m.</summary>
    private static void OnPath(GfxRenderer renderer, MeshDrawPath path, Action draw)
    {
        var previous = renderer.MeshPath;
        renderer.MeshPath = path;
        try
        {
            draw();
        }
        finally
        {
            renderer.MeshPath = previous;
        }
    }

    private static void CubeGrid(GfxRenderer renderer, SceneMeshes shapes, MeshDrawPath path)
    {
        renderer.MeshPath = path;
        renderer.Environment = GfxEnvironment.Default with { SunDirection = new Vector3(0.3f, -0.5f, 1f), FogMode = GfxFogMode.None };
        var material = GfxMaterial.Solid(new Vector3(0.8f, 0.8f, 0.8f));
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                var position = new Vector3((column - 1.5f) * 2.2f, (row - 1f) * 2.2f, 0f);
                renderer.Meshes.Add(shapes.Cube, material, Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateTranslation(position));
            }
        }
        renderer.Render(new GfxCamera { Position = new Vector3(0f, 0f, -12f), FieldOfView = 40f, Near = 1f, Far = 50f });
    }

    /// <summary>Red cube 4 m right, green cube 3 m up, blue straight ahead, all 10 m along the camera's forward.</summary>
    private static void Axes(GfxRenderer renderer, SceneMeshes shapes, Quaternion rotation)
    {
        renderer.Environment = Flat;
        Vector3 Place(Vector3 local) => Vector3.Transform(local, rotation);
        renderer.Meshes.Add(shapes.Cube, GfxMaterial.Solid(Red), Matrix4x4.CreateTranslation(Place(new Vector3(4f, 0f, 10f))));
        renderer.Meshes.Add(shapes.Cube, GfxMaterial.Solid(Green), Matrix4x4.CreateTranslation(Place(new Vector3(0f, 3f, 10f))));
        renderer.Meshes.Add(shapes.Cube, GfxMaterial.Solid(Blue), Matrix4x4.CreateTranslation(Place(new Vector3(0f, 0f, 10f))));
        renderer.Render(new GfxCamera { Rotation = rotation, FieldOfView = 60f });
    }

    /// <summary>A blue cube ahead, seen with a lens shift of (0.25, -0.25).</summary>
    private static void LensShift(GfxRenderer renderer, SceneMeshes shapes)
    {
        renderer.Environment = Flat;
        renderer.Meshes.Add(shapes.Cube, GfxMaterial.Solid(Blue), Matrix4x4.CreateTranslation(0f, 0f, 10f));
        renderer.Render(new GfxCamera { FieldOfView = 60f, LensShift = new Vector2(0.25f, -0.25f) });
    }

    /// <summary>A 4 m green quad 5 m ahead whose front (game winding) faces the camera.</summary>
    private static void Culling(GfxRenderer renderer, SceneMeshes shapes, GfxCulling culling)
    {
        renderer.Environment = Flat;
        renderer.Culling = culling;
        renderer.Meshes.Add(shapes.Quad, GfxMaterial.Solid(Green), Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0f, 0f, 5f));
        renderer.Render(new GfxCamera { FieldOfView = 60f });
    }

    /// <summary>
    /// A grey wall 10 m ahead filling the middle third; a red puff in front of it (left), a green puff behind it
    /// (centre, hidden), a half-transparent blue puff over the black sky (right), and on the left edge a near
    /// half-transparent yellow puff over a far opaque magenta one (added near first).
    /// </summary>
    private static void Particles(GfxRenderer renderer, SceneMeshes shapes, bool sorted)
    {
        renderer.Environment = Flat;
        renderer.Particles.SortByDepth = sorted;
        renderer.Particles.Texture = shapes.WhiteSquare;
        renderer.Meshes.Add(shapes.Cube, GfxMaterial.Solid(new Vector3(0.5f, 0.5f, 0.5f)), Matrix4x4.CreateScale(6f, 6f, 0.5f) * Matrix4x4.CreateTranslation(0f, 0f, 10f));
        renderer.Particles.Add(new Vector3(-1.5f, 0f, 8f), 1.2f, new Vector4(Red, 1f));
        renderer.Particles.Add(new Vector3(0f, 0f, 12f), 2f, new Vector4(Green, 1f));
        renderer.Particles.Add(new Vector3(6f, 0f, 10f), 2f, new Vector4(0f, 0f, 1f, 0.5f));
        renderer.Particles.Add(new Vector3(-7f, 0f, 9f), 2f, new Vector4(1f, 1f, 0f, 0.5f));
        renderer.Particles.Add(new Vector3(-7f, 0f, 11f), 2f, new Vector4(1f, 0f, 1f, 1f));
        renderer.Render(new GfxCamera { FieldOfView = 60f });
        renderer.Particles.Texture = null;
    }

    /// <summary>A 1 m ribbon from red (left) to blue (right), 10 m ahead, and a thin white L-shaped strip above it.</summary>
    private static void Lines(GfxRenderer renderer)
    {
        renderer.Lines.AddLine(new Vector3(-5f, 0f, 10f), new Vector3(5f, 0f, 10f), 1f, new Vector4(1f, 0f, 0f, 1f), new Vector4(0f, 0f, 1f, 1f));
        Vector3[] strip = [new(-4f, 4f, 10f), new(0f, 4f, 10f), new(0f, 2f, 10f)];
        renderer.Lines.AddStrip(strip, 0.3f, 0.3f, Vector4.One, Vector4.One);
        renderer.Render(new GfxCamera { FieldOfView = 60f });
    }

    /// <summary>White outlined text on grey; returns its measured size and where it was drawn.</summary>
    private static Dictionary<string, object?> TextScene(GfxRenderer renderer, ProbeOptions options, string outDir)
    {
        var result = new Dictionary<string, object?>();
        if (options.Fonts is null)
        {
            result["skipped"] = "no --fonts";
            return result;
        }
        using var fonts = GfxFonts.Load(options.Fonts);
        const string text = "Ironwatch 42";
        const float size = 40f;
        var position = new Vector2(40f, 60f);
        var measured = fonts.Measure(text, size, GfxFontStyle.Bold);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(128, 128, 128, 255));
        fonts.DrawOutlined(text, position, size, Vector4.One, new Vector4(0f, 0f, 0f, 1f), 2f, GfxFontStyle.Bold);
        GfxScreenshot.SaveScreen(Path.Combine(outDir, "text.png"));
        Raylib.EndDrawing();

        result["x"] = position.X;
        result["y"] = position.Y;
        result["width"] = measured.X;
        result["height"] = measured.Y;
        result["outline"] = 2f;
        result["fallback"] = fonts.IsFallback(GfxFontStyle.Bold);
        var sizes = new Dictionary<string, float[]>();
        foreach (var (name, sample, style, px) in new[]
        {
            ("ii", "ii", GfxFontStyle.Regular, 28f),
            ("WW", "WW", GfxFontStyle.Regular, 28f),
            ("WW56", "WW", GfxFontStyle.Regular, 56f),
            ("two-lines", "WW\nWW", GfxFontStyle.Regular, 28f),
            ("bold", "Ironwatch", GfxFontStyle.Bold, 28f),
            ("condensed", "Ironwatch", GfxFontStyle.CondensedBold, 28f),
            ("empty", "", GfxFontStyle.Regular, 28f),
        })
        {
            var m = fonts.Measure(sample, px, style);
            sizes[name] = [m.X, m.Y];
        }
        result["measures"] = sizes;
        return result;
    }

    public static int Showcase(GfxRenderer renderer, ProbeOptions options)
    {
        using var world = new ShowcaseWorld(options.Fonts);
        for (int frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            world.Draw(renderer, frame / 60f, textLines: 12);
            if (frame == 2 && !GfxScreenshot.SaveScreen(options.Target!))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
        }
        Console.WriteLine($"{options.Target}: {renderer.LastFrame}");
        return 0;
    }

    /// <summary>The meshes the probe scenes share.</summary>
    public sealed class SceneMeshes : IDisposable
    {
        public GfxMesh Cube { get; } = ProbeShapes.Upload(ProbeShapes.Cube(), "cube");

        public GfxMesh Quad { get; } = ProbeShapes.Upload(ProbeShapes.QuadFacingMinusZ(), "quad");

        public GfxMesh Sheet { get; } = ProbeShapes.Upload(ProbeShapes.GroundSheet(96), "sheet");

        public GfxTexture WhiteSquare { get; } = GfxTexture.FromPixels(1, 1, [255, 255, 255, 255], repeat: false, name: "white");

        /// <summary>2×2 texels: red, blue / blue, red.</summary>
        public GfxTexture Checker { get; } = GfxTexture.FromPixels(2, 2, [255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 255, 0, 0, 255], name: "checker");

        public void Dispose()
        {
            Cube.Dispose();
            Quad.Dispose();
            Sheet.Dispose();
            WhiteSquare.Dispose();
            Checker.Dispose();
        }
    }
}

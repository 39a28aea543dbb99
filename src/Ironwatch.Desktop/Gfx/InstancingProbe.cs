using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Checks once at start-up whether <c>DrawMeshInstanced</c> really draws here (on some drivers it silently draws
/// nothing): a grid of lit cubes is rendered off screen by instancing and one by one, read back, and compared.
/// </summary>
public static unsafe class InstancingProbe
{
    private const int Width = 96;
    private const int Height = 64;
    private const int Columns = 4;
    private const int Rows = 3;

    /// <summary>True when instancing draws the same picture as drawing one by one.</summary>
    public static bool Check(LitShader shader) => Measure(shader).Works;

    /// <summary>Renders and compares the two pictures. Needs an open window; leaves no GPU objects behind.</summary>
    public static InstancingProbeResult Measure(LitShader shader)
    {
        var cube = ProbeShapes.Upload(ProbeShapes.Cube(), "probe cube");
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            if (target.Id == 0)
            {
                return new InstancingProbeResult(false, 0, 0, 0, Width * Height, "no render texture could be made");
            }
            var reference = Render(shader, cube, target, MeshDrawPath.PerItem);
            var instanced = Render(shader, cube, target, MeshDrawPath.Instanced);
            return Compare(reference, instanced);
        }
        finally
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            cube.Dispose();
        }
    }

    /// <summary>The probe's verdict on two lit masks of equal size: instancing must light at least 90% of what the reference lights, and disagree on at most 2% of the pixels.</summary>
    public static InstancingProbeResult Compare(bool[] reference, bool[] instanced)
    {
        if (reference.Length != instanced.Length)
        {
            throw new ArgumentException("the two masks differ in size", nameof(instanced));
        }
        int total = reference.Length, referenceLit = 0, instancedLit = 0, mismatched = 0;
        for (int i = 0; i < total; i++)
        {
            referenceLit += reference[i] ? 1 : 0;
            instancedLit += instanced[i] ? 1 : 0;
            mismatched += reference[i] != instanced[i] ? 1 : 0;
        }
        if (referenceLit < total / 20)
        {
            return new InstancingProbeResult(false, referenceLit, instancedLit, mismatched, total,
                $"the one-by-one path lit only {referenceLit} of {total} pixels, so the probe cannot judge");
        }
        bool works = instancedLit >= referenceLit * 9 / 10 && mismatched <= total / 50;
        string detail = $"instanced lit {instancedLit}, one-by-one lit {referenceLit}, {mismatched} of {total} pixels differ";
        return new InstancingProbeResult(works, referenceLit, instancedLit, mismatched, total, detail);
    }

    private static bool[] Render(LitShader shader, GfxMesh cube, RenderTexture2D target, MeshDrawPath path)
    {
        var camera = new GfxCamera { Position = new Vector3(0f, 0f, -12f), FieldOfView = 40f, Near = 1f, Far = 50f };
        var environment = GfxEnvironment.Default with
        {
            SunDirection = new Vector3(0.3f, -0.5f, 1f),
            FogMode = GfxFogMode.None,
        };
        var batch = new MeshBatch();
        var material = GfxMaterial.Solid(new Vector3(0.8f, 0.8f, 0.8f));
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var position = new Vector3((column - (Columns - 1) / 2f) * 2.2f, (row - (Rows - 1) / 2f) * 2.2f, 0f);
                batch.Add(cube, material, Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateTranslation(position));
            }
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        GfxRenderer.BeginScene(camera, GfxCulling.None, Width, Height);
        shader.SetEnvironment(environment, camera.Position);
        batch.Draw(shader, path);
        GfxRenderer.EndScene();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        var colors = Raylib.LoadImageColors(image);
        var lit = new bool[Width * Height];
        for (int i = 0; i < lit.Length; i++)
        {
            var c = colors[i];
            lit[i] = c.R + c.G + c.B > 60;
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return lit;
    }
}

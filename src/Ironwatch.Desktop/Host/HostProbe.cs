using System.Numerics;
using Ironwatch.Desktop.Gfx;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Scenes;
using Ironwatch.Engine.UI;
using EngineColor = Ironwatch.Engine.Core.Color;
using Texture2D = Ironwatch.Engine.Rendering.Texture2D;

namespace Ironwatch.Desktop.Host;

/// <summary>
/// A window check of the whole host path for the desktop tests: a world with a known picture (an unlit cube, an
/// off-screen indicator target, interface images whole, filled, textured and clipped, outlined text and an
/// immediate-mode texture, all on pixel-exact canvas units) is ticked and drawn by <see cref="FramePainter"/>
/// twice, with the cube's mesh grown in between, and each frame is saved as a PNG:
/// <c>hostprobe OUTDIR [--fonts DIR]</c> writes OUTDIR/frame1.png and OUTDIR/frame2.png at 320x240. A second world
/// of nothing but a skybox camera in a sky of pure colours is then drawn at the pitches of <see cref="SkyPitches"/>,
/// as OUTDIR/sky-up20.png and the like, so the sky's colour at each elevation can be checked against the view's pitch.
/// </summary>
internal static class HostProbe
{
    public const int Width = 320, Height = 240;

    /// <summary>The sky frames' field of view, degrees.</summary>
    public const float SkyFieldOfView = 60f;

    /// <summary>Degrees above the horizon (negative below) that the sky frames look at.</summary>
    public static readonly int[] SkyPitches = [20, 50, -20, -50];

    /// <summary>The sky frames' colours: overhead, at the horizon and far below.</summary>
    public static readonly EngineColor SkyColor = new(0f, 0f, 1f), HorizonColor = new(1f, 0f, 0f), GroundColor = new(0f, 1f, 0f);

    /// <summary>The file name of the sky frame looking at <paramref name="pitch"/> degrees up.</summary>
    public static string SkyFrame(int pitch) => pitch >= 0 ? $"sky-up{pitch}.png" : $"sky-down{-pitch}.png";

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: hostprobe OUTDIR [--fonts DIR]");
            return 2;
        }
        string outDir = args[0];
        string fonts = args.Length >= 3 && args[1] == "--fonts" ? args[2] : FontLocator.Find();
        Directory.CreateDirectory(outDir);
        using var world = new World(new WorldOptions { GuiPass = true });
        world.MakeCurrent();
        Mesh? cube = null;
        world.SceneRegistry.Register("HostProbe", 1, _ => cube = Build());
        var window = GfxWindow.Open(new GfxWindowOptions(Width, Height, "Ironwatch host probe", TargetFps: 0, Msaa: false, Resizable: false));
        try
        {
            using var painter = FramePainter.Create(fonts);
            world.SetService(painter.Measurer);
            Screen.SetSize(world, Width, Height);
            world.LoadSceneNow("HostProbe");
            if (!Frame(world, painter, Path.Combine(outDir, "frame1.png")))
            {
                return 1;
            }
            // twice the size: the host must notice the new version and upload the mesh again
            var grown = cube!.vertices;
            for (int i = 0; i < grown.Length; i++)
            {
                grown[i] *= 2f;
            }
            cube.MarkModified();
            if (!Frame(world, painter, Path.Combine(outDir, "frame2.png")))
            {
                return 1;
            }
            return SkyFrames(painter, outDir) ? 0 : 1;
        }
        finally
        {
            window.Dispose();
        }
    }

    private static bool SkyFrames(FramePainter painter, string outDir)
    {
        using var world = new World(new WorldOptions { GuiPass = true });
        world.MakeCurrent();
        Camera? camera = null;
        world.SceneRegistry.Register("HostProbeSky", 1, _ =>
        {
            camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.Skybox;
            camera.fieldOfView = SkyFieldOfView;
            RenderSettings.skyColor = SkyColor;
            RenderSettings.horizonColor = HorizonColor;
            RenderSettings.groundColor = GroundColor;
            RenderSettings.fog = false;
        });
        Screen.SetSize(world, Width, Height);
        world.LoadSceneNow("HostProbeSky");
        foreach (int pitch in SkyPitches)
        {
            // a positive pitch looks down
            camera!.transform.rotation = Quat.Euler(-pitch, 0f, 0f);
            if (!Frame(world, painter, Path.Combine(outDir, SkyFrame(pitch))))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Frame(World world, FramePainter painter, string path)
    {
        world.Tick(1f / 60f);
        Raylib_cs.Raylib.BeginDrawing();
        painter.Draw(world, Width, Height);
        bool saved = GfxScreenshot.SaveScreen(path);
        Raylib_cs.Raylib.EndDrawing();
        return saved;
    }

    private static Mesh Build()
    {
        var cameraGo = new GameObject("Camera") { tag = Camera.MainCameraTag };
        var camera = cameraGo.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        // grey, so black outlines show
        camera.backgroundColor = new EngineColor(0.3f, 0.3f, 0.3f);
        camera.fieldOfView = 60f;

        // a unit cube 5 m ahead, unlit so it shows its own colour
        var cube = Primitives.Cube(1f, "probe cube");
        var cubeGo = new GameObject("Cube");
        cubeGo.transform.position = new Vector3(0f, 0f, 5f);
        cubeGo.AddComponent<MeshFilter>().sharedMesh = cube;
        cubeGo.AddComponent<MeshRenderer>().sharedMaterial = new Material("red") { color = EngineColor.Red, unlit = true };

        // far to the left: its arrow sits at the left edge, halfway up
        var target = new GameObject("Target");
        target.transform.position = new Vector3(-50f, 0f, 5f);
        target.AddComponent<OffScreenIndicatorTarget>().TargetColor = new EngineColor(1f, 0.25f, 0.2f);

        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 1f;
        root.AddComponent<RectTransform>();
        var t = root.transform;

        Image(t, "Solid", 10, 10, 40, 20, new EngineColor(0f, 0f, 1f));
        Filled(Image(t, "Horizontal", 60, 10, 80, 20, EngineColor.Green), FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.5f);
        Filled(Image(t, "Vertical", 150, 10, 20, 40, new EngineColor(1f, 1f, 0f)), FillMethod.Vertical, (int)OriginVertical.Bottom, 0.25f);
        Filled(Image(t, "Radial", 190, 10, 40, 40, EngineColor.White), FillMethod.Radial360, (int)Origin360.Top, 0.25f);

        var mask = Rect(t, "Mask", 250, 10, 50, 40);
        mask.gameObject.AddComponent<RectMask>();
        // the child reaches 10 px past the mask on each side; only the middle shows
        var clipped = mask.gameObject.AddComponent<Image>();
        clipped.color = EngineColor.Clear;
        var child = Rect(mask.transform, "Clipped", -10, 10, 70, 20);
        child.gameObject.AddComponent<Image>().color = new EngineColor(1f, 0f, 1f);

        var quadrants = new Texture2D(2, 2, "quadrants");
        quadrants.SetPixel(0, 0, EngineColor.Red);
        quadrants.SetPixel(1, 0, EngineColor.Green);
        quadrants.SetPixel(0, 1, EngineColor.Blue);
        quadrants.SetPixel(1, 1, EngineColor.White);
        quadrants.Apply();
        Image(t, "Sprite", 10, 60, 40, 40, EngineColor.White).sprite = new Sprite(quadrants);

        var label = Rect(t, "Label", 10, 190, 120, 36).gameObject.AddComponent<Text>();
        label.text = "HI";
        label.fontSize = 32;
        label.bold = true;
        label.color = EngineColor.White;
        label.outlineWidth = 2f;
        label.outlineColor = EngineColor.Black;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;

        var cyan = new Texture2D(1, 1, "cyan");
        cyan.SetPixel(0, 0, new EngineColor(0f, 1f, 1f));
        cyan.Apply();
        new GameObject("Gui").AddComponent<ProbeGui>().texture = cyan;
        return cube;
    }

    // a rect at (x, y) from the parent's top left, in pixels
    private static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(x, -y);
        rect.sizeDelta = new Vector2(w, h);
        return rect;
    }

    private static Image Image(Transform parent, string name, float x, float y, float w, float h, EngineColor color)
    {
        var image = Rect(parent, name, x, y, w, h).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    private static void Filled(Image image, FillMethod method, int origin, float amount)
    {
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
    }

    /// <summary>Draws its texture at (260, 200) 30 × 20 in the immediate-mode pass.</summary>
    private sealed class ProbeGui : Behaviour
    {
        public Texture2D? texture;

        protected override void OnGUI() => GUI.DrawTexture(new Ironwatch.Engine.UI.Rect(260f, 200f, 30f, 20f), texture);
    }
}

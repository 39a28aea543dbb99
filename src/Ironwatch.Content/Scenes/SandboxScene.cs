using Ironwatch.Content.Sandbox;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Scenes;

namespace Ironwatch.Content.Scenes;

/// <summary>
/// The renderer check by eye: every mesh primitive lit and fogged, particles, a trail, lines, an indicator
/// target, a full interface with every widget, and the input layer driving it (drag to look, Fire1 sprays, the
/// PING button counts). IRONWATCH_SANDBOX_STRESS=1 adds the heavy mode of <see cref="SandboxStress"/>.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(Scene scene)
    {
        var sprites = new SandboxSprites();
        var world = new SandboxWorld(sprites);
        world.Build();
        bool stress = SandboxStress.Requested;
        if (stress)
        {
            SandboxStress.Build(world, sprites);
        }

        var cameraGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 400f;
        camera.clearFlags = CameraClearFlags.Skybox;
        cameraGo.AddComponent<SandboxCamera>();

        SandboxHud.Build(sprites, world.Fountain, world.Emitter, stress ? 18 : 0);
        var crosshair = new GameObject("Crosshair").AddComponent<SandboxCrosshair>();
        crosshair.texture = sprites.Crosshair;
        crosshair.emitter = world.Emitter;
    }
}

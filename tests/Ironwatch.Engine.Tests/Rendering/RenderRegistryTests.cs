/*
 * Checks what a headless world's render registry reports: the enabled renderers on active objects,
 * the light that counts as the sun, and the environment settings. Material copying, bounds and
 * camera visibility are checked on the renderers themselves. Each test creates its own world
 * first, because game objects are built without naming one, and then changes components and reads
 * the result. Most reads follow the change directly; only the destruction check runs a step first.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// Takes no world argument: the box joins the current one, so call this after creating the
    /// world it belongs to and before creating another.
    /// </summary>
    private static MeshRenderer MakeBox(string name, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube(1f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void RenderersAreListedExactlyWhileEnabledOnActiveObjects()
    {
        using var world = World.CreateHeadless(seed: 1);
        var registry = RenderRegistry.Of(world);
        var material = new Material("paint");
        var a = MakeBox("A", material);
        var b = MakeBox("B", material);
        var c = MakeBox("C", material);
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        Assert.Equal(new[] { a, b, c }, registry.MeshRenderers.ToArray());
        Assert.Equal(new[] { line }, registry.LineRenderers.ToArray());

        // The pool switches a renderer off and on through the base type.
        Renderer asRenderer = b;
        asRenderer.enabled = false;
        Assert.Equal(2, registry.MeshRenderers.Length);
        // Only membership is checked around the switch, so the place b takes when it is listed
        // again is left open.
        Assert.DoesNotContain(b, registry.MeshRenderers.ToArray());
        asRenderer.enabled = true;
        Assert.Contains(b, registry.MeshRenderers.ToArray());

        a.gameObject.SetActive(false);
        EngineObject.Destroy(c.gameObject);
        // The step comes before the check so that a destruction put off until the frame runs has
        // taken effect.
        world.Step();
        Assert.Equal(new[] { b }, registry.MeshRenderers.ToArray());

        var template = GameObject.CreateTemplate("Template");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>();
        // The one entry is still b: a template's renderer is not listed, while the clone made from
        // it below is.
        Assert.Single(registry.MeshRenderers.ToArray());
        var clone = EngineObject.Instantiate(template, Vector3.One, Quaternion.Identity);
        Assert.Equal(2, registry.MeshRenderers.Length);
        Assert.Same(clone.GetComponent<MeshRenderer>(), registry.MeshRenderers[1]);
    }

    [Fact]
    public void EachWorldHasItsOwnRegistry()
    {
        using var first = World.CreateHeadless(seed: 1);
        // Built while the first world is the only one, so it must be counted there and not in the
        // second.
        MakeBox("Box", new Material());
        using var second = World.CreateHeadless(seed: 1);
        Assert.Equal(1, RenderRegistry.Of(first).MeshRenderers.Length);
        Assert.Equal(0, RenderRegistry.Of(second).MeshRenderers.Length);
        Assert.Same(RenderRegistry.Of(second), RenderRegistry.Of(second));
    }

    [Fact]
    public void SharedMaterialIsSharedAndMaterialGivesARendererItsOwnCopy()
    {
        using var world = World.CreateHeadless(seed: 1);
        var shared = new Material("hull") { color = Color.Gray };
        var a = MakeBox("A", shared);
        var b = MakeBox("B", shared);

        // Reading material gives the renderer a private copy and makes it the renderer's
        // sharedMaterial, so the red never reaches the shared one or B.
        a.material!.color = Color.Red;

        Assert.Equal(Color.Gray, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        // A second read must return the same copy; a new one per read would lose earlier changes.
        Assert.Same(a.material, a.material);
        Assert.Equal("hull (Instance)", a.material!.name);

        shared.color = Color.Blue;
        Assert.Equal(Color.Blue, b.sharedMaterial!.color);
        Assert.Equal(Color.Red, a.sharedMaterial!.color);
    }

    [Fact]
    public void BoundsFollowTheTransformAndVisibilityTheCameras()
    {
        using var world = World.CreateHeadless(seed: 1);
        var box = MakeBox("Box", new Material());
        box.transform.position = new Vector3(0f, 0f, 20f);
        box.transform.localScale = new Vector3(2f, 4f, 2f);

        // The unit cube reaches 0.5 each way; scaled by (2, 4, 2) that is (1, 2, 1), and 20 - 1
        // gives 19 on z.
        Assert.Equal(new Vector3(-1f, -2f, 19f), box.bounds.min);
        Assert.False(box.isVisible);

        var camera = CameraTests.MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.True(box.isVisible);
        camera.transform.rotation = Quat.Euler(0f, 180f, 0f);
        Assert.False(box.isVisible);
        box.enabled = false;
        // The camera faces the box again, so the disabled renderer is the only reason left for it
        // to be invisible.
        camera.transform.rotation = Quaternion.Identity;
        Assert.False(box.isVisible);
    }

    [Fact]
    public void TheSunIsTheChosenLightElseTheFirstDirectionalOne()
    {
        using var world = World.CreateHeadless(seed: 1);
        var registry = RenderRegistry.Of(world);
        Assert.Null(registry.Sun);
        var point = new GameObject("Lamp").AddComponent<Light>();
        point.type = LightType.Point;
        var sun = new GameObject("Sun").AddComponent<Light>();
        var moon = new GameObject("Moon").AddComponent<Light>();

        // The lamp is older but a point light, so it is passed over; the other two keep the type a
        // new light starts with.
        Assert.Same(sun, registry.Sun);
        RenderSettings.sun = moon;
        Assert.Same(moon, registry.Sun);
        // A chosen light that is switched off no longer counts, and the choice falls back to the
        // first directional one.
        moon.enabled = false;
        Assert.Same(sun, registry.Sun);

        RenderSettings.fog = true;
        RenderSettings.ambientLight = Color.Red;
        Assert.True(registry.Environment.fog);
        Assert.Equal(Color.Red, registry.Environment.ambientGroundColor);
    }
}

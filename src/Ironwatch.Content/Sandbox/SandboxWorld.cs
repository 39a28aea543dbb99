/*
 * Builds the sandbox scene from code in one pass. Build sets the render settings and the sun, then
 * makes the ground, the primitives, the effects and the turret; these steps share only the mesh
 * fields and the sprites, and none reads what another has made. Mesh objects go through the static
 * Spawn, which SandboxStress also uses, together with Kinds. Motion is left to the components
 * attached here, such as SandboxSpinner. Fountain and Emitter hand two of the built components to
 * outside code and are null until Build has run.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Sandbox;

/// <summary>
/// The sandbox's 3D side: rolling ground (a height field) with a checkered platform (a plane), a row of lit
/// primitives, a glass cube, a turret whose laser follows a drone that flies in and out of view (an indicator
/// target), an orb with a trail, a looping fountain burst, a smoke column and the spark spray of "Fire1".
/// </summary>
public sealed class SandboxWorld
{
    private readonly SandboxSprites _sprites;
    /// <summary>
    /// Shared between objects: this cube also serves the glass, the turret's body and the first
    /// entry of Kinds, so a change to the mesh shows in all of them.
    /// </summary>
    private readonly Mesh _cube = Primitives.Cube();
    private readonly Mesh _cylinder = Primitives.Cylinder();
    private readonly Mesh _cone = Primitives.Cone();
    private readonly Mesh _sphere = Primitives.Sphere(0.5f, 24, 12);
    private readonly Mesh _capsule = Primitives.Capsule(0.5f, 2f);

    public SandboxWorld(SandboxSprites sprites) => _sprites = sprites;

    public ParticleSystem Fountain { get; private set; } = null!;
    public SandboxFireEmitter Emitter { get; private set; } = null!;

    /// <summary>
    /// The kinds of mesh the heavy mode scatters: the five primitives at the detail of the game's flat-shaded
    /// models (a dozen facets round), not the display's smooth sphere.
    /// </summary>
    public Mesh[] Kinds =>
    [
        _cube,
        Primitives.Cylinder(0.5f, 1f, 12),
        Primitives.Cone(0.5f, 1f, 12),
        Primitives.Sphere(0.5f, 12, 6),
        Primitives.Capsule(0.5f, 2f, 12, 3),
    ];

    /// <summary>
    /// Meant for one call per world: a second would spawn another copy of each object and point
    /// Fountain and Emitter at the new ones.
    /// </summary>
    public void Build()
    {
        Environment();
        Ground();
        Display();
        Effects();
        Turret();
    }

    private static void Environment()
    {
        // Used for both the sky's horizon and the fog, so distant ground fades into the sky
        // without a visible edge. Keep the two equal.
        var horizon = new Color(0.76f, 0.81f, 0.86f);
        RenderSettings.skyColor = new Color(0.27f, 0.47f, 0.78f);
        RenderSettings.horizonColor = horizon;
        RenderSettings.groundColor = new Color(0.34f, 0.36f, 0.3f);
        RenderSettings.ambientSkyColor = new Color(0.46f, 0.52f, 0.62f);
        RenderSettings.ambientGroundColor = new Color(0.27f, 0.24f, 0.2f);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        // By the usual formula exp(-(distance * density)²), about 39% of a surface's own colour is
        // left at 88 m, the reach of the terrain from its middle sample.
        RenderSettings.fogDensity = 0.011f;
        RenderSettings.fogColor = horizon;

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.93f, 0.8f);
        light.intensity = 1.05f;
        // from high behind the viewer's left shoulder
        sun.transform.rotation = Quat.Euler(47f, 28f, 0f);
        RenderSettings.sun = light;
    }

    private void Ground()
    {
        // 44 cells of 4 m each way: flat-shaded hills, and few enough triangles for a software rasteriser
        const int samples = 45;
        const float cell = 4f;
        var terrain = Primitives.HeightField(samples, samples, cell, (x, z) =>
        {
            // Integer division makes 22 the middle sample, so wx and wz run from -88 to 88 with 0
            // at the centre.
            float wx = (x - samples / 2) * cell, wz = (z - samples / 2) * cell;
            float r = MathF.Sqrt(wx * wx + wz * wz);
            // flat where the display stands, hills further out
            float hills = 2.2f * MathF.Sin(wx * 0.07f) * MathF.Cos(wz * 0.06f) + 1.4f * MathF.Sin((wx + wz) * 0.11f);
            // The first factor is 0 up to 30 m from the middle, 0.5 at 45 m and 1 from 60 m, so
            // the hills rise gradually. The hills term can fall to -3.6, and adding 3.5 keeps the
            // ground from dipping below about -0.15. The final -0.05 sinks the flat part under the
            // platform, which lies at 0.02, so the two surfaces do not coincide.
            return Mathf.Clamp01((r - 30f) / 30f) * (hills + 3.5f) - 0.05f;
        }, (centre, normal) =>
        {
            float slope = 1f - normal.Y;
            // Grass lightens with height and reaches its second colour at about 6.7 m, near the
            // highest the formula above can give (7.05).
            var grass = Color.Lerp(new Color(0.43f, 0.55f, 0.3f), new Color(0.52f, 0.58f, 0.34f), Mathf.Clamp01(centre.Y * 0.15f));
            // The earth colour takes over fully once the slope value reaches 1/6, where normal.Y
            // is 0.83: a tilt of about 34 degrees.
            return Color.Lerp(grass, new Color(0.5f, 0.46f, 0.4f), Mathf.Clamp01(slope * 6f));
        }, "Terrain");
        Spawn("Terrain", terrain, new Material("terrain") { color = Color.White }, new Vector3(0f, 0f, 12f));

        // The 8 to 4 tiling has the same proportions as the 22 by 11 plane below, which keeps the
        // checks square. Change one with the other.
        var checker = new Material("platform") { color = Color.White, mainTexture = _sprites.Checker, mainTextureScale = new Vector2(8f, 4f) };
        Spawn("Platform", Primitives.Plane(22f, 11f, 4, 2), checker, new Vector3(0f, 0.02f, 2.5f));
    }

    private void Display()
    {
        (string Name, Mesh Mesh, Color Color, Vector3 Scale, float Y)[] row =
        [
            ("Cube", _cube, new Color(0.92f, 0.42f, 0.2f), new Vector3(1.6f), 0.8f),
            ("Cylinder", _cylinder, new Color(0.2f, 0.68f, 0.7f), new Vector3(1.5f, 2f, 1.5f), 1f),
            ("Cone", _cone, new Color(0.96f, 0.8f, 0.25f), new Vector3(1.7f, 2.2f, 1.7f), 1.1f),
            ("Sphere", _sphere, new Color(0.9f, 0.9f, 0.92f), new Vector3(1.8f), 0.9f),
            ("Capsule", _capsule, new Color(0.58f, 0.4f, 0.85f), new Vector3(0.9f), 0.9f),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            var (name, mesh, color, scale, y) = row[i];
            // Y is half the drawn height, because the primitives are centred on their origin: the
            // cylinder scaled to 2 stands at 1, and the capsule, 2 units tall at scale 0.9, stands
            // at 0.9. A new scale in the table needs a new Y, or the object sinks or floats.
            var go = Spawn(name, mesh, new Material(name) { color = color }, new Vector3(-6.5f + i * 3.6f, y, 3.5f), scale);
            var spin = go.AddComponent<SandboxSpinner>();
            spin.degreesPerSecond = i % 2 == 0 ? 22f : -18f;
        }
        var glass = Spawn("Glass", _cube, new Material("glass") { color = new Color(0.55f, 0.8f, 1f, 0.35f), blendMode = BlendMode.Transparent }, new Vector3(10.5f, 1.1f, 0.5f), new Vector3(1.4f, 2.2f, 1.4f));
        glass.transform.rotation = Quat.Euler(0f, 30f, 0f);
    }

    private void Effects()
    {
        var orb = Spawn("Orb", _sphere, new Material("orb") { color = new Color(0.3f, 0.9f, 1f), emissionColor = new Color(0.2f, 0.75f, 0.95f) }, Vector3.Zero, new Vector3(0.45f));
        var orbit = orb.AddComponent<SandboxOrbiter>();
        // Shares x = 0 and z = 3.5 with the centre of the line loop below, and its radii are
        // smaller than the loop's, so the orb's path stays inside it.
        orbit.centre = new Vector3(0f, 2.6f, 3.5f);
        orbit.radii = new Vector2(10.5f, 4f);
        orbit.speed = 0.09f;
        var trail = orb.AddComponent<TrailRenderer>();
        trail.time = 1.8f;
        trail.startWidth = 0.4f;
        // Width and alpha both run out to 0 at the old end, so the trail tapers away instead of
        // stopping at a cut edge.
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.2f;
        trail.startColor = new Color(0.45f, 0.95f, 1f, 0.9f);
        trail.endColor = new Color(0.2f, 0.4f, 1f, 0f);

        var fountainGo = new GameObject("Fountain");
        fountainGo.transform.position = new Vector3(12f, 0.1f, 8f);
        fountainGo.transform.rotation = Quat.Euler(-90f, 0f, 0f);
        var fountain = fountainGo.AddComponent<ParticleSystem>();
        fountain.duration = 2f;
        fountain.loop = true;
        fountain.startLifetime = new FloatRange(1.4f, 2.1f);
        fountain.startSpeed = new FloatRange(6f, 9.5f);
        fountain.startSize = new FloatRange(0.22f, 0.42f);
        fountain.startColor = new ColorRange(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.55f, 0.2f));
        fountain.gravityModifier = 0.9f;
        fountain.shapeAngle = 16f;
        fountain.shapeRadius = 0.25f;
        fountain.rateOverTime = 60f;
        // Placed at time 0 of a 2-second loop, so 90 sparks go off together every 2 seconds on top
        // of the steady 60 a second.
        fountain.bursts = [new ParticleBurst(0f, 90)];
        // Leaves headroom: 60 a second for at most 2.1 seconds is 126 alive, and two bursts can
        // overlap for 0.1 seconds, adding 180, about 306 in all.
        fountain.maxParticles = 600;
        fountain.colorOverLifetime = new Gradient(
            [new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1f, 0.5f, 0.2f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        fountain.material = new Material("spark") { mainTexture = _sprites.Spark, blendMode = BlendMode.Additive };
        Fountain = fountain;

        var smokeGo = new GameObject("Smoke");
        smokeGo.transform.position = new Vector3(-11f, 0.3f, 9f);
        smokeGo.transform.rotation = Quat.Euler(-90f, 0f, 0f);
        var smoke = smokeGo.AddComponent<ParticleSystem>();
        smoke.startLifetime = new FloatRange(3.5f, 4.5f);
        smoke.startSpeed = new FloatRange(1.2f, 2f);
        smoke.startSize = new FloatRange(1.2f, 1.8f);
        smoke.startRotation = new FloatRange(0f, 360f);
        smoke.rotationSpeed = 20f;
        smoke.startColor = new ColorRange(new Color(0.42f, 0.42f, 0.44f, 0.8f), new Color(0.6f, 0.58f, 0.56f, 0.7f));
        smoke.rateOverTime = 12f;
        smoke.shapeAngle = 10f;
        smoke.shapeRadius = 0.6f;
        // Puffs grow to 3.2 times their starting size, so the column widens as it climbs; the
        // alpha keys below start at 0 so that a new puff fades in rather than popping up.
        smoke.sizeOverLifetime = LinearCurve.Linear(1f, 3.2f);
        smoke.colorOverLifetime = new Gradient([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(0f, 1f)]);
        smoke.material = new Material("smoke") { mainTexture = _sprites.Smoke, blendMode = BlendMode.Transparent };

        // a loop of line around the display, breathing
        var ring = new GameObject("Ring");
        var line = ring.AddComponent<LineRenderer>();
        const int corners = 6;
        var points = new Vector3[corners];
        for (int i = 0; i < corners; i++)
        {
            // Corners lie 60 degrees apart, starting at 30: the first is at about (10.8, 0.12,
            // 6.75) and the second at (0, 0.12, 10). Unequal radii stretch the hexagon along the
            // display row.
            float a = i * MathF.Tau / corners + MathF.PI / 6f;
            points[i] = new Vector3(MathF.Cos(a) * 12.5f, 0.12f, 3.5f + MathF.Sin(a) * 6.5f);
        }
        line.positionCount = corners;
        line.SetPositions(points);
        line.loop = true;
        line.startWidth = line.endWidth = 0.18f;
        line.startColor = new Color(1f, 0.7f, 0.25f, 0.9f);
        line.endColor = new Color(1f, 0.3f, 0.2f, 0.9f);
    }

    private void Turret()
    {
        var steel = new Material("steel") { color = new Color(0.42f, 0.46f, 0.5f) };
        var dark = new Material("gunmetal") { color = new Color(0.22f, 0.24f, 0.27f) };
        var turret = new GameObject("Turret");
        turret.transform.position = new Vector3(-4.5f, 0f, -2.5f);
        Spawn("Base", _cylinder, steel, new Vector3(0f, 0.35f, 0f), new Vector3(2f, 0.7f, 2f), turret.transform);
        // An unscaled pivot: body, barrel and muzzle hang from it, so turning the head carries
        // them all, while each part's scale stays on that part and does not stretch the others.
        var head = new GameObject("Head", turret.transform);
        head.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        Spawn("Body", _cube, steel, Vector3.Zero, new Vector3(1.3f, 0.9f, 1.6f), head.transform);
        var barrel = Spawn("Barrel", _cylinder, dark, new Vector3(0f, 0.1f, 1.4f), new Vector3(0.32f, 1.6f, 0.32f), head.transform);
        // The cylinder's length runs along Y, so it is tipped over to lie along Z. Its 1.6 units,
        // centred on z = 1.4, reach from 0.6, inside the body whose front is at 0.8, to 2.2; the
        // muzzle below sits 0.05 beyond that end. A change in length or position means moving the
        // muzzle too.
        barrel.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var muzzle = new GameObject("Muzzle", head.transform);
        muzzle.transform.localPosition = new Vector3(0f, 0.1f, 2.25f);

        // Made before the aim and the laser because both take its transform as their target. The
        // root is unscaled, like the head, so hull and rotor keep their own proportions.
        var drone = new GameObject("Drone");
        Spawn("Hull", _cone, new Material("drone") { color = new Color(0.85f, 0.25f, 0.2f), emissionColor = new Color(0.25f, 0.03f, 0.02f) }, Vector3.Zero, new Vector3(1.4f, 0.7f, 1.4f), drone.transform);
        Spawn("Rotor", _cylinder, dark, new Vector3(0f, 0.45f, 0f), new Vector3(2.6f, 0.06f, 2.6f), drone.transform);
        var flight = drone.AddComponent<SandboxOrbiter>();
        flight.centre = new Vector3(0f, 6.5f, 14f);
        flight.radii = new Vector2(34f, 16f);
        // The opposite sign to the orb's speed, so the two go round in opposite directions.
        flight.speed = -0.04f;
        flight.bob = 1.2f;
        // starts in view, above the display
        flight.phase = 0.25f;
        drone.AddComponent<OffScreenIndicatorTarget>();

        var aim = head.AddComponent<SandboxAim>();
        aim.target = drone.transform;
        var laser = muzzle.AddComponent<LineRenderer>();
        // White, so that the beam's hue comes from the start and end colours, which also fade it
        // from 0.95 alpha to 0.25.
        laser.material = new Material("laser") { color = Color.White };
        laser.startColor = new Color(1f, 0.2f, 0.15f, 0.95f);
        laser.endColor = new Color(1f, 0.5f, 0.3f, 0.25f);
        muzzle.AddComponent<SandboxLaser>().target = drone.transform;

        // Sits on the muzzle and so turns with the head: the spray follows wherever the barrel
        // points.
        var sparks = muzzle.AddComponent<ParticleSystem>();
        sparks.playOnAwake = true;
        // The system plays from the start but gives off nothing, with emission off and a rate of
        // 0; sparks appear only when other code drives it, which is why it is handed to the
        // emitter below.
        sparks.emissionEnabled = false;
        sparks.rateOverTime = 0f;
        sparks.startLifetime = new FloatRange(0.35f, 0.7f);
        sparks.startSpeed = new FloatRange(10f, 18f);
        sparks.startSize = new FloatRange(0.08f, 0.16f);
        sparks.startColor = new ColorRange(new Color(1f, 0.9f, 0.5f), new Color(1f, 0.6f, 0.25f));
        sparks.gravityModifier = 0.5f;
        sparks.shapeAngle = 9f;
        sparks.shapeRadius = 0.05f;
        sparks.maxParticles = 800;
        sparks.renderMode = ParticleRenderMode.Stretched;
        sparks.lengthScale = 2f;
        sparks.velocityScale = 0.05f;
        sparks.material = new Material("tracer") { mainTexture = _sprites.Spark, blendMode = BlendMode.Additive };
        var emitter = turret.AddComponent<SandboxFireEmitter>();
        emitter.sparks = sparks;
        Emitter = emitter;
    }

    /// <summary>A mesh object: filter, renderer, position, scale, optional parent.</summary>
    public static GameObject Spawn(string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        // The meaning of position depends on the parent: world coordinates without one, the
        // parent's local space with one. The turret's parts rely on the second, for instance the
        // barrel at z = 1.4 from the head.
        if (parent is null)
        {
            go.transform.position = position;
        }
        else
        {
            go.transform.localPosition = position;
        }
        // A missing scale means full size. It is local in both cases, so a scaled parent would
        // multiply it.
        go.transform.localScale = scale ?? Vector3.One;
        return go;
    }
}

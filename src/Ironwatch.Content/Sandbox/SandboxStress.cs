/*
 * Fills the ground beyond the display with a repeatable load. Build takes mesh kinds from the
 * world and particle textures from the sprites, scatters the meshes under one parent through
 * SandboxWorld.Spawn, then adds the particle systems. It reads only what both arguments hold once
 * constructed, so SandboxWorld.Build need not have run. Build does not look at Requested; that
 * check is left to the caller.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Sandbox;

/// <summary>
/// The sandbox's heavy mode, for measuring the window: 500 lit meshes of the five primitive kinds in two
/// materials each (ten groups), a fifth of them turning, and four particle systems that keep about 2 000
/// particles alive (smoke blended by alpha, sparks added). The layout is seeded, so every run is the same.
/// </summary>
public static class SandboxStress
{
    public const int MeshCount = 500;
    public const int ParticlesPerSystem = 500;

    /// <summary>True when IRONWATCH_SANDBOX_STRESS is 1 (or true).</summary>
    public static bool Requested => System.Environment.GetEnvironmentVariable("IRONWATCH_SANDBOX_STRESS") is "1" or "true";

    public static void Build(SandboxWorld world, SandboxSprites sprites)
    {
        // The seed repeats the layout only while the draws keep their number and order: one extra
        // Range call shifts the values after it.
        var random = new System.Random(20240611);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        // Read once: the property builds four of its five meshes anew on each read, so this local
        // is what lets 500 objects share five meshes.
        var kinds = world.Kinds;
        var materials = new Material[kinds.Length * 2];
        // Two colours per kind, in kind order. It needs at least kinds.Length * 2 entries, or
        // palette[i] below runs past the end.
        Color[] palette =
        [
            new(0.78f, 0.72f, 0.62f), new(0.46f, 0.5f, 0.42f),
            new(0.36f, 0.55f, 0.62f), new(0.62f, 0.36f, 0.28f),
            new(0.82f, 0.7f, 0.3f), new(0.4f, 0.42f, 0.46f),
            new(0.6f, 0.6f, 0.64f), new(0.3f, 0.45f, 0.28f),
            new(0.52f, 0.4f, 0.62f), new(0.7f, 0.5f, 0.35f),
        ];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material("stress " + i) { color = palette[i] };
        }
        var field = new GameObject("StressField");
        for (int i = 0; i < MeshCount; i++)
        {
            int kind = i % kinds.Length;
            var position = new Vector3(Range(-55f, 55f), 0f, Range(16f, 95f));
            float size = Range(0.8f, 2.6f);
            var scale = kind == 0 ? new Vector3(size, Range(0.8f, 4f), size) : new Vector3(size);
            // Rests the base at height 0: the capsule (kind 4) is 2 units tall, so half its height
            // is the full scale; the others are 1 tall.
            position.Y = scale.Y * (kind == 4 ? 1f : 0.5f);
            // The material alternates with each round of kinds: i = 7 is kind 2 in round 1, so it
            // takes material 2 * 2 + 1 = 5.
            var go = SandboxWorld.Spawn("Stress" + i, kinds[kind], materials[kind * 2 + i / kinds.Length % 2], position, scale, field.transform);
            go.transform.localRotation = Quat.Euler(0f, Range(0f, 360f), 0f);
            // With five kinds, multiples of 5 are the cubes, so the 100 that turn are all of one
            // kind.
            if (i % 5 == 0)
            {
                go.AddComponent<SandboxSpinner>().degreesPerSecond = Range(-60f, 60f);
            }
        }

        for (int s = 0; s < 4; s++)
        {
            bool smoke = s % 2 == 0;
            var go = new GameObject("StressParticles" + s);
            go.transform.position = new Vector3(-24f + s * 16f, 0.5f, 30f + s % 2 * 12f);
            go.transform.rotation = Quat.Euler(-90f, 0f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            float life = smoke ? 3f : 1.5f;
            ps.startLifetime = life;
            // Rate times lifetime is the steady count: about 167 smoke puffs a second for 3
            // seconds, or 333 sparks for 1.5, both come to the cap of 500.
            ps.rateOverTime = ParticlesPerSystem / life;
            ps.maxParticles = ParticlesPerSystem;
            ps.startSpeed = smoke ? new FloatRange(1.5f, 3f) : new FloatRange(6f, 11f);
            ps.startSize = smoke ? new FloatRange(1f, 2f) : new FloatRange(0.2f, 0.4f);
            ps.startRotation = new FloatRange(0f, 360f);
            ps.gravityModifier = smoke ? -0.05f : 0.8f;
            ps.shapeAngle = smoke ? 14f : 30f;
            ps.shapeRadius = smoke ? 1.5f : 0.4f;
            ps.startColor = smoke ? new ColorRange(new Color(0.45f, 0.45f, 0.47f, 0.55f), new Color(0.6f, 0.58f, 0.55f, 0.5f)) : new ColorRange(new Color(1f, 0.8f, 0.4f), new Color(1f, 0.5f, 0.2f));
            ps.colorOverLifetime = new Gradient([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);
            ps.material = smoke
                ? new Material("stress smoke") { mainTexture = sprites.Smoke, blendMode = BlendMode.Transparent }
                : new Material("stress sparks") { mainTexture = sprites.Spark, blendMode = BlendMode.Additive };
        }
    }
}

/*
 * Builds a fixed test scene once, then redraws it for whatever time it is handed. The constructor
 * uploads the meshes and fills tables of items, particles and text lines from one seeded
 * generator. Draw changes none of those tables: it works out poses, particle ages and the camera
 * sway directly from the time, so frames can be asked for in any order. It queues meshes,
 * particles and lines on the renderer, has them rendered through one camera, and lays the HUD text
 * over the result.
 */
using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// A battlefield-like scene for judging the look and for measuring: 500 meshes of five shared kinds on a ground
/// slab, smoke and spark particles, laser lines and outlined HUD text. Its layout is seeded, so every run draws the
/// same picture for the same time.
/// </summary>
internal sealed class ShowcaseWorld : IDisposable
{
    public const int MeshCount = 500;
    public const int ParticleCount = 2000;

    private static readonly Vector3 Sky = new(0.62f, 0.69f, 0.76f);

    private readonly GfxMesh[] _kinds;
    private readonly GfxMaterial[] _materials;
    private readonly GfxMesh _ground;
    /// <summary>
    /// Kind indexes both _kinds and _materials, so the two arrays must keep the same order; Yaw is
    /// in degrees and Spin in degrees per second.
    /// </summary>
    private readonly (int Kind, Vector3 Position, Vector3 Scale, float Yaw, float Spin)[] _items;
    /// <summary>
    /// Phase is the starting point within a particle's loop, 0 to 1, and Speed is loops per second.
    /// </summary>
    private readonly (Vector3 Origin, float Phase, float Speed, bool Spark)[] _particles;
    private readonly string[] _textLines;
    private readonly GfxFonts? _fonts;

    public ShowcaseWorld(string? fontDirectory)
    {
        _kinds =
        [
            ProbeShapes.Upload(ProbeShapes.Cube(), "building"),
            ProbeShapes.Upload(ProbeShapes.Prism(10, 0.5f), "tank"),
            ProbeShapes.Upload(ProbeShapes.Prism(7, 0f), "tree"),
            ProbeShapes.Upload(ProbeShapes.Ball(), "rock"),
            ProbeShapes.Upload(ProbeShapes.Wedge(), "ramp"),
        ];
        _ground = ProbeShapes.Upload(ProbeShapes.Cube(), "ground");
        _materials =
        [
            GfxMaterial.Solid(new Vector3(0.80f, 0.75f, 0.66f)),
            GfxMaterial.Solid(new Vector3(0.38f, 0.45f, 0.30f)),
            GfxMaterial.Solid(new Vector3(0.27f, 0.52f, 0.24f)),
            GfxMaterial.Solid(new Vector3(0.56f, 0.55f, 0.58f)),
            new GfxMaterial(new Vector4(0.70f, 0.40f, 0.24f, 1f), Emission: new Vector3(0.05f, 0.01f, 0f)),
        ];

        // Every value below comes from this one sequence, so adding, removing or reordering a
        // Range call shifts everything drawn after it.
        var random = new System.Random(7);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        _items = new (int, Vector3, Vector3, float, float)[MeshCount];
        for (int i = 0; i < MeshCount; i++)
        {
            // Cycling through the five kinds gives 100 items of each; the cases below follow the
            // order of _kinds.
            int kind = i % _kinds.Length;
            var scale = kind switch
            {
                0 => new Vector3(Range(3f, 7f), Range(3f, 12f), Range(3f, 7f)),
                1 => new Vector3(2.4f, 1.2f, 2.4f),
                2 => new Vector3(Range(1.6f, 2.6f), Range(4f, 7f), Range(1.6f, 2.6f)),
                3 => new Vector3(Range(1f, 3f)),
                _ => new Vector3(4f, Range(1f, 2.5f), 5f),
            };
            // Raising the centre by half the height rests a centred, unit-high mesh on y = 0: one
            // scaled to 12 sits at y = 6.
            var position = new Vector3(Range(-110f, 110f), scale.Y * 0.5f, Range(-20f, 200f));
            _items[i] = (kind, position, scale, Range(0f, 360f), kind == 1 ? Range(-40f, 40f) : 0f);
        }

        _particles = new (Vector3, float, float, bool)[ParticleCount];
        for (int i = 0; i < ParticleCount; i++)
        {
            // Twelve columns stand 11 apart in x, over four depths 22 apart: column 5 is near x =
            // -5, z = 47. Since 5 and 12 share no factor, the sparks (every fifth particle) reach
            // all columns.
            int column = i % 12;
            var origin = new Vector3(-60f + column * 11f + Range(-1f, 1f), 0.5f, 25f + (column % 4) * 22f + Range(-1f, 1f));
            _particles[i] = (origin, Range(0f, 1f), Range(0.15f, 0.35f), i % 5 == 0);
        }

        _textLines = new string[200];
        for (int i = 0; i < _textLines.Length; i++)
        {
            _textLines[i] = $"UNIT {i:000}  HP {100 - i % 37,3}/100  RANGE {12.5 + i * 0.75:0.0} m";
        }
        _fonts = fontDirectory is null ? null : GfxFonts.Load(fontDirectory);
    }

    /// <summary>Queues and renders the scene at time <paramref name="t"/> seconds, then draws <paramref name="textLines"/> HUD lines.</summary>
    public void Draw(GfxRenderer renderer, float t, int textLines, string parts = "meshes,particles,lines,text")
    {
        Raylib.ClearBackground(GfxColor.ToBytes(Sky));
        // Fog takes the clear colour, so distant meshes fade into the background.
        renderer.Environment = GfxEnvironment.Default with { FogColor = Sky };

        // Plain case-sensitive substring tests: unknown names are ignored, and an empty string
        // leaves only the cleared background and an empty queue to render.
        bool meshes = parts.Contains("meshes"), particles = parts.Contains("particles"), lines = parts.Contains("lines"), text = parts.Contains("text");
        if (meshes)
        {
        renderer.Meshes.Add(_ground, GfxMaterial.Solid(new Vector3(0.56f, 0.58f, 0.40f)), Matrix4x4.CreateScale(400f, 1f, 400f) * Matrix4x4.CreateTranslation(0f, -0.5f, 80f));
        foreach (var (kind, position, scale, yaw, spin) in _items)
        {
            float degrees = yaw + spin * t;
            // With row vectors the leftmost matrix applies first: scale along the mesh's own axes,
            // turn in place, then move.
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
            renderer.Meshes.Add(_kinds[kind], _materials[kind], world);
        }
        }

        foreach (var (origin, phase, speed, spark) in particles ? _particles : [])
        {
            // Age wraps from 1 to 0: phase 0.9 at speed 0.2 gives 0.1 after one second. Both kinds
            // fade to zero alpha by then, hiding the jump back.
            float life = (phase + t * speed) % 1f;
            if (spark)
            {
                // The arc peaks at life 0.6, 2.3 above the origin; phase fixes its heading.
                var p = origin + new Vector3(MathF.Sin(phase * 40f) * life * 4f, life * 6f - life * life * 5f + 0.5f, MathF.Cos(phase * 40f) * life * 4f);
                renderer.Particles.Add(p, 0.35f, new Vector4(1f, 0.75f, 0.3f, 1f - life));
            }
            else
            {
                var p = origin + new Vector3(MathF.Sin(phase * 17f + t) * life * 2f, life * 14f, life * 3f);
                float grey = 0.35f + 0.3f * life;
                renderer.Particles.Add(p, 1.2f + life * 4f, new Vector4(grey, grey, grey, 0.55f * (1f - life)), phase * 360f);
            }
        }

        for (int i = 0; i < (lines ? 6 : 0); i++)
        {
            var from = new Vector3(-30f + i * 12f, 2.2f, 4f);
            var to = new Vector3(-40f + i * 16f + MathF.Sin(t + i) * 6f, 1f, 70f);
            renderer.Lines.AddLine(from, to, 0.15f, new Vector4(1f, 0.2f, 0.1f, 0.9f), new Vector4(1f, 0.6f, 0.2f, 0.1f));
        }

        float pitch = 14f * MathF.PI / 180f;
        float yawCamera = MathF.Sin(t * 0.2f) * 0.15f;
        var camera = new GfxCamera
        {
            Position = new Vector3(0f, 16f, -40f),
            Rotation = Quaternion.CreateFromYawPitchRoll(yawCamera, pitch, 0f),
            FieldOfView = 55f,
            Near = 0.5f,
            Far = 600f,
        };
        // Must follow all the Add calls and precede the text, which would otherwise be drawn over.
        renderer.Render(camera);

        if (_fonts is null || !text)
        {
            return;
        }
        _fonts.Begin();
        _fonts.DrawOutlined("IRONWATCH", new Vector2(24f, 18f), 56f, new Vector4(1f, 0.92f, 0.75f, 1f), new Vector4(0.1f, 0.08f, 0.06f, 1f), 3f, GfxFontStyle.CondensedBold);
        int rows = Math.Max(1, (Raylib.GetRenderHeight() - 100) / 15);
        for (int i = 0; i < textLines && i < _textLines.Length; i++)
        {
            var position = new Vector2(24f + i / rows * 300f, 90f + i % rows * 15f);
            _fonts.DrawOutlined(_textLines[i], position, 14f, Vector4.One, new Vector4(0f, 0f, 0f, 0.85f), 1f);
        }
        _fonts.End();
    }

    public void Dispose()
    {
        _fonts?.Dispose();
        foreach (var mesh in _kinds)
        {
            mesh.Dispose();
        }
        _ground.Dispose();
    }
}

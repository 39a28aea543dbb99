using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The lighting shader in its two vertex variants: one reads a model matrix per instance (for
/// <c>DrawMeshInstanced</c>), one a uniform model matrix (for <c>DrawMesh</c>). Both share the fragment stage:
/// directional sun, hemisphere ambient, fog, base and emission colours, optional texture.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly Variant _instanced;
    private readonly Variant _single;

    private LitShader(Variant instanced, Variant single)
    {
        _instanced = instanced;
        _single = single;
    }

    /// <summary>The GLSL version line both variants were compiled with.</summary>
    public string GlslVersion { get; private init; } = "";

    /// <summary>
    /// Compiles both variants. Needs an open window with OpenGL 3.3 or later.
    /// </summary>
    /// <exception cref="InvalidOperationException">The context is too old or a variant failed to compile (raylib logged why).</exception>
    public static LitShader Load()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("open the window before loading the lit shader");
        }
        var version = Rlgl.GetVersion();
        if (version is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            throw new InvalidOperationException($"the lit shader needs OpenGL 3.3 or later; raylib runs on {version}");
        }
        const string header = "#version 330\n";
        var instanced = Variant.Compile(header + LitShaderSource.InstancedDefine, instancedModel: true);
        Variant single;
        try
        {
            single = Variant.Compile(header, instancedModel: false);
        }
        catch
        {
            instanced.Unload();
            throw;
        }
        return new LitShader(instanced, single) { GlslVersion = header.Trim() };
    }

    /// <summary>Uploads the frame's lighting and the camera position to both variants.</summary>
    public void SetEnvironment(in GfxEnvironment environment, Vector3 cameraPosition)
    {
        _instanced.SetEnvironment(environment, cameraPosition);
        _single.SetEnvironment(environment, cameraPosition);
    }

    /// <summary>Sets the material uniforms of one variant and returns the raylib material to draw with.</summary>
    internal Material Apply(bool instanced, in GfxMaterial material)
    {
        var variant = instanced ? _instanced : _single;
        variant.SetMaterial(material);
        return variant.Material;
    }

    /// <summary>Unloads both programs. Call before closing the window.</summary>
    public void Dispose()
    {
        _instanced.Unload();
        _single.Unload();
    }

    private sealed class Variant
    {
        private Shader _shader;
        private Material _material;
        private readonly int _baseColor, _emission, _texOffset, _texScale, _unlit, _sunDirection, _sunColor, _ambientSky, _ambientGround;
        private readonly int _fogColor, _fogParams, _viewPosition;
        private bool _loaded = true;

        private Variant(Shader shader)
        {
            _shader = shader;
            _baseColor = Location("baseColor");
            _emission = Location("emission");
            _texOffset = Location("texOffset");
            _texScale = Location("texScale");
            _unlit = Location("unlit");
            _sunDirection = Location("sunDirection");
            _sunColor = Location("sunColor");
            _ambientSky = Location("ambientSky");
            _ambientGround = Location("ambientGround");
            _fogColor = Location("fogColor");
            _fogParams = Location("fogParams");
            _viewPosition = Location("viewPosition");

            // a material of our own holding only the shader; its maps come from raylib's default material and
            // are freed by hand, because UnloadMaterial would also unload the shader and textures
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        }

        public Material Material => _material;

        public static Variant Compile(string header, bool instancedModel)
        {
            var shader = Raylib.LoadShaderFromMemory(header + LitShaderSource.Vertex, header + LitShaderSource.Fragment);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException($"the lit shader ({(instancedModel ? "instanced" : "single")} variant) failed to compile; see raylib's log above");
            }
            if (instancedModel)
            {
                // raylib 5.5 feeds the per-instance matrices to the attribute at locs[MATRIX_MODEL]
                int attribute = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
                if (attribute < 0)
                {
                    Raylib.UnloadShader(shader);
                    throw new InvalidOperationException("the instanced lit shader has no instanceTransform attribute");
                }
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
            }
            return new Variant(shader);
        }

        public void SetEnvironment(in GfxEnvironment e, Vector3 cameraPosition)
        {
            var towardSun = -e.SunDirection;
            towardSun = towardSun.LengthSquared() > 0f ? Vector3.Normalize(towardSun) : Vector3.UnitY;
            Set(_sunDirection, towardSun);
            Set(_sunColor, e.SunColor);
            Set(_ambientSky, e.AmbientSky);
            Set(_ambientGround, e.AmbientGround);
            Set(_fogColor, e.FogColor);
            Raylib.SetShaderValue(_shader, _fogParams, e.ShaderFogParameters(), ShaderUniformDataType.Vec4);
            Set(_viewPosition, cameraPosition);
        }

        public void SetMaterial(in GfxMaterial m)
        {
            Raylib.SetShaderValue(_shader, _baseColor, m.BaseColor, ShaderUniformDataType.Vec4);
            Set(_emission, m.Emission);
            Raylib.SetShaderValue(_shader, _texOffset, m.TextureOffset, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _texScale, m.TextureScale == Vector2.Zero ? Vector2.One : m.TextureScale, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            var texture = m.Texture is { IsLoaded: true } t ? t.Native : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        public void Unload()
        {
            if (!_loaded)
            {
                return;
            }
            _loaded = false;
            if (Raylib.IsWindowReady())
            {
                Raylib.UnloadShader(_shader);
            }
            Raylib.MemFree(_material.Maps);
            _material = default;
            _shader = default;
        }

        private int Location(string name) => Raylib.GetShaderLocation(_shader, name);

        private void Set(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
    }
}

using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The lighting shader in its vertex variants: one reads a model matrix per instance (for
/// <c>DrawMeshInstanced</c>), one a uniform model matrix (for <c>DrawMesh</c>), each with and without a texture
/// (sampling even a white texel is a large part of a software rasteriser's pixel). All light the same way:
/// directional sun, hemisphere ambient, fog, base and emission colours, optional texture.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly Variant[] _variants;

    private LitShader(Variant[] variants) => _variants = variants;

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
        var variants = new Variant[4];
        try
        {
            for (int i = 0; i < variants.Length; i++)
            {
                bool instanced = (i & 1) != 0, textured = (i & 2) != 0;
                string defines = header + (instanced ? LitShaderSource.InstancedDefine : "") + (textured ? LitShaderSource.TexturedDefine : "");
                variants[i] = Variant.Compile(defines, instanced, textured);
            }
        }
        catch
        {
            foreach (var variant in variants)
            {
                variant?.Unload();
            }
            throw;
        }
        return new LitShader(variants) { GlslVersion = header.Trim() };
    }

    /// <summary>Uploads the frame's lighting and the camera position to every variant.</summary>
    public void SetEnvironment(in GfxEnvironment environment, Vector3 cameraPosition)
    {
        foreach (var variant in _variants)
        {
            variant.SetEnvironment(environment, cameraPosition);
        }
    }

    /// <summary>Sets the material uniforms of one variant and returns the raylib material to draw with.</summary>
    internal Material Apply(bool instanced, in GfxMaterial material)
    {
        var variant = VariantFor(instanced, material);
        variant.SetMaterial(material);
        return variant.Material;
    }

    /// <summary>
    /// Draws the given corner runs of <paramref name="mesh"/> at one transform (raylib's column form) with the
    /// single variant, in one call where GL offers multi-draw. Returns the draw calls issued.
    /// </summary>
    internal int DrawRuns(GfxMesh mesh, in GfxMaterial material, in Matrix4x4 transform, ReadOnlySpan<int> firsts, ReadOnlySpan<int> counts)
    {
        var variant = VariantFor(false, material);
        variant.SetMaterial(material);
        return variant.DrawRuns(mesh, transform, firsts, counts);
    }

    /// <summary>
    /// Draws <paramref name="instances"/> of <paramref name="mesh"/> in one call with the instanced variant, their
    /// matrices and colours read from <paramref name="buffer"/> (the material's own colour multiplies them).
    /// Returns the draw calls issued.
    /// </summary>
    internal int DrawInstances(GfxMesh mesh, in GfxMaterial material, ReadOnlySpan<GfxInstance> instances, InstanceBuffer buffer)
    {
        if (instances.IsEmpty)
        {
            return 0;
        }
        var variant = VariantFor(true, material);
        variant.SetMaterial(material);
        return variant.DrawInstances(mesh, instances, buffer);
    }

    private Variant VariantFor(bool instanced, in GfxMaterial material) =>
        _variants[(instanced ? 1 : 0) | (material.Texture is { IsLoaded: true } ? 2 : 0)];

    /// <summary>Unloads every program. Call before closing the window.</summary>
    public void Dispose()
    {
        foreach (var variant in _variants)
        {
            variant.Unload();
        }
    }

    private sealed class Variant
    {
        private readonly GfxProgram _program;
        private Material _material;
        private readonly int _baseColor, _emission, _texOffset, _texScale, _unlit, _sunDirection, _sunColor, _ambientSky, _ambientGround;
        private readonly int _fogColor, _fogParams, _viewPosition;
        // the per-instance colour attribute of the instanced variants, -1 in the others
        private int _instanceColor = -1;
        private GfxEnvironment _environment;
        private Vector3 _cameraPosition;
        private bool _environmentSet;

        private Variant(GfxProgram program)
        {
            _program = program;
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
            _material.Shader = _program.Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        }

        public Material Material => _material;

        public static Variant Compile(string header, bool instancedModel, bool textured)
        {
            var program = GfxProgram.Compile(header + LitShaderSource.Vertex, header + LitShaderSource.Fragment,
                $"lit shader ({(instancedModel ? "instanced" : "single")}, {(textured ? "textured" : "untextured")} variant)");
            if (instancedModel)
            {
                // raylib 5.5 feeds the per-instance matrices to the attribute at locs[MATRIX_MODEL]
                int attribute = Raylib.GetShaderLocationAttrib(program.Shader, "instanceTransform");
                if (attribute < 0)
                {
                    program.Dispose();
                    throw new InvalidOperationException("the instanced lit shader has no instanceTransform attribute");
                }
                program.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
            }
            return new Variant(program) { _instanceColor = instancedModel ? Raylib.GetShaderLocationAttrib(program.Shader, "instanceColor") : -1 };
        }

        public void SetEnvironment(in GfxEnvironment e, Vector3 cameraPosition)
        {
            // a steady scene sends its lighting once, not once per variant per frame
            if (_environmentSet && _environment == e && _cameraPosition == cameraPosition)
            {
                return;
            }
            _environmentSet = true;
            _environment = e;
            _cameraPosition = cameraPosition;
            var towardSun = -e.SunDirection;
            towardSun = towardSun.LengthSquared() > 0f ? Vector3.Normalize(towardSun) : Vector3.UnitY;
            Set(_sunDirection, towardSun);
            Set(_sunColor, e.SunColor);
            Set(_ambientSky, e.AmbientSky);
            Set(_ambientGround, e.AmbientGround);
            Set(_fogColor, e.FogColor);
            Raylib.SetShaderValue(_program.Shader, _fogParams, e.ShaderFogParameters(), ShaderUniformDataType.Vec4);
            Set(_viewPosition, cameraPosition);
        }

        public void SetMaterial(in GfxMaterial m)
        {
            Raylib.SetShaderValue(_program.Shader, _baseColor, m.BaseColor, ShaderUniformDataType.Vec4);
            Set(_emission, m.Emission);
            Raylib.SetShaderValue(_program.Shader, _texOffset, m.TextureOffset, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_program.Shader, _texScale, m.TextureScale == Vector2.Zero ? Vector2.One : m.TextureScale, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_program.Shader, _unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            if (_instanceColor >= 0)
            {
                // white where a draw gives no colours per instance (raylib's own instanced draw)
                var white = Vector4.One;
                Rlgl.SetVertexAttributeDefault(_instanceColor, &white, (int)ShaderAttributeDataType.Vec4, 4);
            }
            var texture = m.Texture is { IsLoaded: true } t ? t.Native : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        public int DrawRuns(GfxMesh mesh, in Matrix4x4 transform, ReadOnlySpan<int> firsts, ReadOnlySpan<int> counts)
        {
            // what DrawMesh does for this shader, with many runs of the buffers in place of all of them
            var native = mesh.Native;
            var locs = _program.Locs;
            Rlgl.EnableShader(_program.Id);
            var view = Rlgl.GetMatrixModelview();
            var projection = Rlgl.GetMatrixProjection();
            var model = Rlgl.GetMatrixTransform() * transform;
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
            if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            {
                Matrix4x4.Invert(model, out var inverse);
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
            }
            BindSurface(native, locs);
            int calls = 0;
            if (Rlgl.EnableVertexArray(native.VaoId))
            {
                calls = GlMultiDraw.Draw(native.Indices != null, firsts, counts);
            }
            Unbind();
            return calls;
        }

        /// <summary>Undoes what a draw bound: the texture, the vertex array and buffers, the shader.</summary>
        private static void Unbind()
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexBufferElement();
            Rlgl.DisableShader();
        }

        /// <summary>The material's albedo texture in slot 0, and white vertex colours for a mesh that has none.</summary>
        private void BindSurface(Raylib_cs.Mesh native, int* locs)
        {
            var texture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1)
            {
                int slot = 0;
                Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
            }
            if (native.Colors == null && locs[(int)ShaderLocationIndex.VertexColor] != -1)
            {
                var white = Vector4.One;
                Rlgl.SetVertexAttributeDefault(locs[(int)ShaderLocationIndex.VertexColor], &white, (int)ShaderAttributeDataType.Vec4, 4);
            }
        }

        public int DrawInstances(GfxMesh mesh, ReadOnlySpan<GfxInstance> instances, InstanceBuffer buffer)
        {
            // what DrawMeshInstanced does for this shader, reading from the frame's shared instance buffer
            var native = mesh.Native;
            var locs = _program.Locs;
            int model = locs[(int)ShaderLocationIndex.MatrixModel];
            if (model < 0 || _instanceColor < 0)
            {
                return 0;
            }
            int offset = buffer.Append(instances);
            Rlgl.EnableShader(_program.Id);
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], Rlgl.GetMatrixModelview());
            SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], Rlgl.GetMatrixProjection());
            BindSurface(native, locs);
            int calls = 0;
            if (Rlgl.EnableVertexArray(native.VaoId))
            {
                const int glFloat = 0x1406;
                Rlgl.EnableVertexBuffer(buffer.Id);
                for (int column = 0; column < 4; column++)
                {
                    uint location = (uint)(model + column);
                    Rlgl.EnableVertexAttribute(location);
                    Rlgl.SetVertexAttribute(location, 4, glFloat, false, GfxInstance.Size, offset + column * 16);
                    Rlgl.SetVertexAttributeDivisor(location, 1);
                }
                Rlgl.EnableVertexAttribute((uint)_instanceColor);
                Rlgl.SetVertexAttribute((uint)_instanceColor, 4, glFloat, false, GfxInstance.Size, offset + GfxInstance.ColorOffset);
                Rlgl.SetVertexAttributeDivisor((uint)_instanceColor, 1);
                if (native.Indices != null)
                {
                    Rlgl.DrawVertexArrayElementsInstanced(0, native.TriangleCount * 3, null, instances.Length);
                }
                else
                {
                    Rlgl.DrawVertexArrayInstanced(0, native.VertexCount, instances.Length);
                }
                calls = 1;
                // the mesh's vertex array keeps no pointer into the shared buffer for a later draw without instances
                for (int column = 0; column < 4; column++)
                {
                    Rlgl.DisableVertexAttribute((uint)(model + column));
                }
                Rlgl.DisableVertexAttribute((uint)_instanceColor);
            }
            Unbind();
            return calls;
        }

        private static void SetMatrix(int location, Matrix4x4 value)
        {
            if (location != -1)
            {
                Rlgl.SetUniformMatrix(location, value);
            }
        }

        public void Unload()
        {
            if (_material.Maps == null)
            {
                return;
            }
            _program.Dispose();
            Raylib.MemFree(_material.Maps);
            _material = default;
        }

        private int Location(string name) => Raylib.GetShaderLocation(_program.Shader, name);

        private void Set(int location, Vector3 value) => Raylib.SetShaderValue(_program.Shader, location, value, ShaderUniformDataType.Vec3);
    }
}

using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The GPU side of the particles: one vertex buffer rewritten each frame with every quad's corners in drawing order,
/// and an index buffer made once (two triangles per quad), drawn run by run with raylib's default shader. Replaces
/// immediate mode, whose per-corner calls cost more than the quads themselves. Needs an open window.
/// </summary>
internal sealed unsafe class ParticleBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // raylib draws with 16-bit indices, so the vertex attributes are re-pointed every this many quads
    private const int QuadsPerWindow = 16384;

    private uint _vao;
    private uint _vertices;
    private uint _indices;
    private int _capacity;
    private int _window = -1;

    /// <summary>Uploads <paramref name="vertices"/> (four per quad), growing the buffers when they are too small.</summary>
    public void Upload(ReadOnlySpan<ParticleVertex> vertices)
    {
        int quads = vertices.Length / 4;
        if (quads > _capacity)
        {
            Allocate(Math.Max(quads, Math.Max(_capacity * 2, 1024)));
        }
        fixed (ParticleVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(_vertices, data, vertices.Length * ParticleVertex.Size, 0);
        }
    }

    /// <summary>Binds the buffers and raylib's default shader with the current camera; pair with <see cref="End"/>.</summary>
    public void Begin()
    {
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        // what raylib's own batch sends: camera in one matrix, no tint, the sprite in unit 0
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new System.Numerics.Vector4(1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws <paramref name="quads"/> quads from <paramref name="firstQuad"/> with <paramref name="textureId"/>. Returns the draw calls issued.</summary>
    public int Draw(int firstQuad, int quads, uint textureId)
    {
        Rlgl.EnableTexture(textureId);
        int calls = 0;
        while (quads > 0)
        {
            int window = firstQuad / QuadsPerWindow;
            int inWindow = Math.Min(quads, (window + 1) * QuadsPerWindow - firstQuad);
            PointAt(window);
            Rlgl.DrawVertexArrayElements((firstQuad - window * QuadsPerWindow) * 6, inWindow * 6, null);
            calls++;
            firstQuad += inWindow;
            quads -= inWindow;
        }
        return calls;
    }

    /// <summary>Unbinds what <see cref="Begin"/> bound.</summary>
    public static void End()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void Allocate(int quads)
    {
        Release();
        _capacity = quads;
        int indexCount = Math.Min(quads, QuadsPerWindow) * 6;
        var indices = new ushort[indexCount];
        for (int q = 0, i = 0; i < indexCount; q++, i += 6)
        {
            // corners run round the quad, so 0-1-2 and 0-2-3 cover it
            ushort v = (ushort)(q * 4);
            indices[i] = v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vertices = Rlgl.LoadVertexBuffer(null, quads * 4 * ParticleVertex.Size, true);
        _window = -1;
        PointAt(0);
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableVertexAttribute((uint)locs[(int)ShaderLocationIndex.VertexPosition]);
        Rlgl.EnableVertexAttribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01]);
        Rlgl.EnableVertexAttribute((uint)locs[(int)ShaderLocationIndex.VertexColor]);
        fixed (ushort* data = indices)
        {
            _indices = Rlgl.LoadVertexBufferElement(data, indexCount * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
    }

    private void PointAt(int window)
    {
        if (window == _window)
        {
            return;
        }
        _window = window;
        int baseOffset = window * QuadsPerWindow * 4 * ParticleVertex.Size;
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableVertexBuffer(_vertices);
        Rlgl.SetVertexAttribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, ParticleVertex.Size, baseOffset);
        Rlgl.SetVertexAttribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, ParticleVertex.Size, baseOffset + ParticleVertex.UvOffset);
        Rlgl.SetVertexAttribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, ParticleVertex.Size, baseOffset + ParticleVertex.ColorOffset);
    }

    private void Release()
    {
        if (_vao == 0)
        {
            return;
        }
        if (Raylib.IsWindowReady())
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vertices);
            Rlgl.UnloadVertexBuffer(_indices);
        }
        _vao = _vertices = _indices = 0;
        _capacity = 0;
    }

    /// <summary>Frees the buffers; safe to call twice.</summary>
    public void Dispose() => Release();
}

using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The 2D text program: fill from the vertex colour, outline from a uniform colour and radius, read from the
/// distance the atlas keeps beside the coverage. One quad and one texture read per glyph pixel keeps software GL fast.
/// </summary>
internal sealed class TextShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        #define DISTANCE_SCALE 7.96875
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineTexels;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float fill = texel.a;
            // the atlas keeps the distance to the glyph in its colour (see GlyphDistanceAtlas): one read per pixel
            float edge = outlineTexels > 0.0 ? max(fill, clamp(outlineTexels + 0.5 - texel.r * DISTANCE_SCALE, 0.0, 1.0)) : fill;
            float textAlpha = fragColor.a * fill;
            float outlineAlpha = outlineColor.a * edge * (1.0 - textAlpha);
            float alpha = textAlpha + outlineAlpha;
            vec3 rgb = (fragColor.rgb * textAlpha + outlineColor.rgb * outlineAlpha) / max(alpha, 0.0001);
            finalColor = vec4(rgb, alpha);
        }
        """;

    private readonly GfxProgram _program;
    private readonly int _outlineColor;
    private readonly int _outlineTexels;
    private Vector4 _currentColor = new(-1f);
    private float _currentTexels = -1f;

    private TextShader(GfxProgram program)
    {
        _program = program;
        _outlineColor = Raylib.GetShaderLocation(program.Shader, "outlineColor");
        _outlineTexels = Raylib.GetShaderLocation(program.Shader, "outlineTexels");
    }

    public uint Id => _program.Id;

    public static TextShader Load() => new(GfxProgram.Compile(Vertex, Fragment, "text shader"));

    /// <summary>Makes the program current (raylib flushes its batch when the program changes).</summary>
    public void Use() => _program.Use();

    /// <summary>Sets the outline for the glyphs that follow, flushing the glyphs queued with the previous outline.</summary>
    public void SetOutline(Vector4 color, float texels)
    {
        if (color == _currentColor && texels == _currentTexels)
        {
            return;
        }
        // uniforms apply to the whole pending batch, so what is queued must be drawn first
        GfxDraws.Flush();
        Raylib.SetShaderValue(_program.Shader, _outlineColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_program.Shader, _outlineTexels, texels, ShaderUniformDataType.Float);
        _currentColor = color;
        _currentTexels = texels;
    }

    public void Dispose() => _program.Dispose();
}

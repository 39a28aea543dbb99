using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The one program of the 2D overlay: images (texel × vertex colour) and outlined text (coverage and distance from a
/// <see cref="GlyphDistanceAtlas"/>) in the same batch. Each quad says which it is through its normal, so runs of
/// mixed images and labels break only where the texture changes. raylib normalises normals, so the quad sends the
/// direction of (a, b, 1), which keeps both numbers (see <see cref="Encode"/>).
/// </summary>
internal sealed unsafe class CanvasShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragOutline;
        flat out vec2 fragMode;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // raylib normalises normals, so two numbers ride in the direction: (a, b, 1) / length
            float a = floor(vertexNormal.x / vertexNormal.z + 0.5);
            float b = floor(vertexNormal.y / vertexNormal.z + 0.5);
            float mode = floor(a / 256.0);
            float r = floor(b / 2048.0);
            float g = floor((b - r * 2048.0) / 32.0);
            fragOutline = vec4(r / 31.0, g / 63.0, (b - r * 2048.0 - g * 32.0) / 31.0, (a - mode * 256.0) / 255.0);
            fragMode = vec2(step(0.5, mode), max(mode - 1.0, 0.0) / 16.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragOutline;
        flat in vec2 fragMode;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 image = texel * fragColor;
            // text: both parts computed and mixed, since software GL runs both sides of a branch anyway
            float fill = fragColor.a * texel.a;
            float ring = clamp(fragMode.y + 0.5 - texel.r * 7.96875, 0.0, 1.0) * step(0.001, fragMode.y);
            float outline = fragOutline.a * max(ring, texel.a) * (1.0 - fill);
            float alpha = fill + outline;
            vec3 rgb = (fragColor.rgb * fill + fragOutline.rgb * outline) / max(alpha, 0.0001);
            finalColor = mix(image, vec4(rgb, alpha), fragMode.x);
        }
        """;

    private readonly GfxProgram _program;

    /// <summary>
    /// The normal that marks a quad: a = 256 × mode + outline alpha (mode 0 for an image, 1 + 16 × outline texels for
    /// text), b = the outline colour as 5:6:5 bits. Both stay below 2^16, where the division in the shader is exact
    /// after rounding.
    /// </summary>
    public static System.Numerics.Vector3 Encode(bool text, float outlineTexels, System.Numerics.Vector4 outline)
    {
        if (!text)
        {
            return new System.Numerics.Vector3(0f, 0f, 1f);
        }
        var c = System.Numerics.Vector4.Clamp(outline, System.Numerics.Vector4.Zero, System.Numerics.Vector4.One);
        float mode = 1f + MathF.Round(Math.Clamp(outlineTexels, 0f, 4f) * 16f);
        float a = mode * 256f + MathF.Round(c.W * 255f);
        float b = MathF.Round(c.X * 31f) * 2048f + MathF.Round(c.Y * 63f) * 32f + MathF.Round(c.Z * 31f);
        return new System.Numerics.Vector3(a, b, 1f);
    }

    private CanvasShader(GfxProgram program) => _program = program;

    public uint Id => _program.Id;

    public int* Locs => _program.Locs;

    public static CanvasShader Load()
    {
        var program = GfxProgram.Compile(Vertex, Fragment, "canvas shader");
        if (program.Locs[(int)ShaderLocationIndex.VertexNormal] < 0)
        {
            program.Dispose();
            throw new InvalidOperationException("the canvas shader lost its vertexNormal attribute");
        }
        return new CanvasShader(program);
    }

    /// <summary>Makes the program current, drawing what was queued under the previous one first.</summary>
    public void Use() => _program.Use();

    public void Dispose() => _program.Dispose();
}

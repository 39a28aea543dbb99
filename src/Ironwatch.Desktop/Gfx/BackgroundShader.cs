using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The program of the sky behind the 3D pass: the vertex colour as it is, the corners already in clip space. raylib's
/// default program would read its white texel at every sky pixel, and on a software rasteriser that read is most of
/// the cost of a pixel that is otherwise one interpolated colour.
/// </summary>
internal sealed unsafe class BackgroundShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly GfxProgram _program;

    private BackgroundShader(GfxProgram program) => _program = program;

    /// <summary>Compiles the program. Needs an open window.</summary>
    /// <exception cref="InvalidOperationException">It failed to compile (raylib logged why).</exception>
    public static BackgroundShader Load() => new(GfxProgram.Compile(Vertex, Fragment, "sky shader"));

    /// <summary>Makes the program current for raylib's batch, drawing what was queued under the previous one first.</summary>
    public void Use() => _program.Use();

    public void Dispose() => _program.Dispose();
}

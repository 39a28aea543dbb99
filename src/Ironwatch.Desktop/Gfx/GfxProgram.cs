using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// A compiled GLSL program of our own for raylib's batch: compiled or refused at load, made current with what was
/// queued under the previous program drawn first, and unloaded once while the window is still there.
/// </summary>
internal sealed unsafe class GfxProgram : IDisposable
{
    private Shader _shader;
    private bool _loaded = true;

    private GfxProgram(Shader shader) => _shader = shader;

    /// <summary>Compiles <paramref name="vertex"/> and <paramref name="fragment"/>. Needs an open window.</summary>
    /// <exception cref="InvalidOperationException">It failed to compile (raylib logged why); <paramref name="what"/> names it.</exception>
    public static GfxProgram Compile(string vertex, string fragment, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {what} failed to compile; see raylib's log above");
        }
        return new GfxProgram(shader);
    }

    public Shader Shader => _shader;
    public uint Id => _shader.Id;
    public int* Locs => _shader.Locs;

    /// <summary>Makes the program current, drawing what was queued under the previous one first.</summary>
    public void Use()
    {
        GfxDraws.Flush();
        Rlgl.SetShader(_shader.Id, _shader.Locs);
    }

    /// <summary>Makes raylib's default program current again, drawing what was queued under ours first.</summary>
    public static void UseDefault()
    {
        GfxDraws.Flush();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
    }

    public void Dispose()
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
        _shader = default;
    }
}

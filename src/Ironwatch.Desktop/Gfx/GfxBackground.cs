using System.Numerics;
using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// A sky behind the 3D pass: from <paramref name="Top"/> at the top of the target to <paramref name="Horizon"/> at
/// <paramref name="HorizonY"/> (pixels from the top), then from <paramref name="GroundNear"/> there to
/// <paramref name="Bottom"/> at the bottom. <see cref="GfxRenderer"/> draws it after the opaque meshes, at the far
/// plane and depth tested, so only the pixels they left uncovered are shaded; blended meshes and particles then
/// blend over it.
/// </summary>
public readonly record struct GfxBackground(Vector4 Top, Vector4 Horizon, Vector4 GroundNear, Vector4 Bottom, float HorizonY)
{
    /// <summary>
    /// Draws it into the current 3D pass (see <see cref="GfxRenderer.BeginScene"/>) over a target <paramref name="height"/>
    /// pixels tall, with <paramref name="shader"/> when given, else with raylib's default program.
    /// </summary>
    internal void Draw(int height, BackgroundShader? shader = null)
    {
        GfxDraws.Flush();
        shader?.Use();
        // straight into clip space: identity matrices, depth 1 (the far plane), which passes only where nothing was drawn
        // (set and restored directly: rlgl's matrix stack pushes the model-view into a separate vertex transform)
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float split = 1f - 2f * Math.Clamp(HorizonY / Math.Max(1, height), 0f, 1f);
        Rlgl.Begin(DrawMode.Quads);
        if (split < 1f)
        {
            Band(1f, split, Top, Horizon);
        }
        if (split > -1f)
        {
            Band(split, -1f, GroundNear, Bottom);
        }
        Rlgl.End();
        if (shader is null)
        {
            GfxDraws.Flush();
        }
        else
        {
            BackgroundShader.Release();
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private static void Band(float top, float bottom, Vector4 upper, Vector4 lower)
    {
        var u = GfxColor.ToBytes(upper with { W = 1f });
        var l = GfxColor.ToBytes(lower with { W = 1f });
        Rlgl.Color4ub(u.R, u.G, u.B, u.A);
        Rlgl.Vertex3f(-1f, top, 1f);
        Rlgl.Color4ub(l.R, l.G, l.B, l.A);
        Rlgl.Vertex3f(-1f, bottom, 1f);
        Rlgl.Vertex3f(1f, bottom, 1f);
        Rlgl.Color4ub(u.R, u.G, u.B, u.A);
        Rlgl.Vertex3f(1f, top, 1f);
    }
}

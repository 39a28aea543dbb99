using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// Raylib stores matrices for column vectors (translation in m12..m14), which in a System.Numerics struct is the
/// transpose of the row-vector convention the rest of the code uses; every matrix handed to raylib goes through here.
/// </summary>
internal static class RaylibMatrix
{
    public static Matrix4x4 From(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}

using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>The camera facts of one 3D pass, computed once by <see cref="GfxRenderer.BeginScene"/> for the batches that face the camera.</summary>
/// <param name="Position">Camera position (game frame).</param>
/// <param name="Right">Camera right axis (game frame).</param>
/// <param name="Up">Camera up axis (game frame).</param>
/// <param name="Forward">Camera viewing direction (game frame).</param>
/// <param name="View">World to eye, row-vector.</param>
/// <param name="Projection">Eye to clip, row-vector.</param>
/// <param name="Width">Target width in pixels.</param>
/// <param name="Height">Target height in pixels.</param>
public readonly record struct GfxView(
    Vector3 Position,
    Vector3 Right,
    Vector3 Up,
    Vector3 Forward,
    Matrix4x4 View,
    Matrix4x4 Projection,
    int Width,
    int Height);

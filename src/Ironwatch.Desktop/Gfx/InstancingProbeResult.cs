namespace Ironwatch.Desktop.Gfx;

/// <summary>What <see cref="InstancingProbe"/> saw.</summary>
/// <param name="Works">True when the instanced picture matches the one-by-one picture.</param>
/// <param name="ReferenceLitPixels">Lit pixels drawn one mesh at a time.</param>
/// <param name="InstancedLitPixels">Lit pixels drawn by instancing.</param>
/// <param name="MismatchedPixels">Pixels lit in one picture and dark in the other.</param>
/// <param name="TotalPixels">Pixels in each picture.</param>
/// <param name="Detail">One line for the log.</param>
public sealed record InstancingProbeResult(
    bool Works,
    int ReferenceLitPixels,
    int InstancedLitPixels,
    int MismatchedPixels,
    int TotalPixels,
    string Detail);

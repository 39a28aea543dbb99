namespace Ironwatch.Desktop.Host;

/// <summary>What the 3D part of one frame drew, over all cameras.</summary>
internal struct SceneFrameStats
{
    public int MeshItems;
    public int Culled;
    public int Particles;
    public int DrawCalls;
}

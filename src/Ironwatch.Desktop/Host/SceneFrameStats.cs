namespace Ironwatch.Desktop.Host;

/// <summary>What the 3D part of one frame drew, over all cameras.</summary>
internal struct SceneFrameStats
{
    public int MeshItems;
    public int Culled;
    /// <summary>Meshes drawn as one of their coarser versions.</summary>
    public int Coarser;
    public int Particles;
    public int DrawCalls;
}

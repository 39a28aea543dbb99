namespace Ironwatch.Engine.Rendering;

/// <summary>What a camera's view starts from before the scene is drawn into it.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderEnvironment"/>.</summary>
    Skybox = 1,
    /// <summary><see cref="Camera.backgroundColor"/>.</summary>
    SolidColor = 2,
    /// <summary>Keep the colours of cameras drawn before, clear only depth (overlays).</summary>
    Depth = 3,
    /// <summary>Keep colours and depth.</summary>
    Nothing = 4,
}

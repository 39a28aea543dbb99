using Ironwatch.Engine.Core;
using Ironwatch.Engine.Scenes;

namespace Ironwatch.Content.Scenes;

/// <summary>The first scene of a run.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Splash");
    }
}

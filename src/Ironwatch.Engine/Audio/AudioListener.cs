using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: spatial sources fade and pan relative to the first enabled
/// listener. The static members are the current world's master volume and pause.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of the current world, 0 (silent) to 1.</summary>
    public static float volume
    {
        get => World.CurrentOrThrow.Audio.ListenerVolume;
        set => World.CurrentOrThrow.Audio.ListenerVolume = value;
    }

    /// <summary>Holds every sound of the current world except sources that ignore the listener's pause.</summary>
    public static bool pause
    {
        get => World.CurrentOrThrow.Audio.ListenerPaused;
        set => World.CurrentOrThrow.Audio.ListenerPaused = value;
    }

    protected internal override void OnEnable() => gameObject.World.Audio.AddListener(this);

    protected internal override void OnDisable() => gameObject.World.Audio.RemoveListener(this);
}

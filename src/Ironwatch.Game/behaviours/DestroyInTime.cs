using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Behaviours;

/// <summary>
/// Destroys its object <see cref="time"/> seconds of game time after it is enabled. The countdown is scheduled at
/// enabling with the value <see cref="time"/> has then, so setting it afterwards only counts for copies made later.
/// </summary>
public class DestroyInTime : Behaviour
{
    /// <summary>Seconds of game time before the object is destroyed.</summary>
    public float time;

    protected override void OnEnable() => Invoke(nameof(destroy), time);

    /// <summary>Destroys the object (the scheduled operation).</summary>
    public void destroy() => Destroy(gameObject);
}

using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Hides its object <see cref="seconds"/> of game time after it is shown. The game only ever turns the arriving
/// helicopter's notice on; without this it would stay over the view for the rest of the mission. Each showing
/// counts afresh, and a paused game keeps the notice up.
/// </summary>
public sealed class TimedNotice : Behaviour
{
    /// <summary>How long a showing lasts, in seconds of game time.</summary>
    public float seconds = 4f;

    protected override void OnEnable() => Invoke(nameof(Hide), seconds);

    protected override void OnDisable() => CancelInvoke(nameof(Hide));

    private void Hide() => gameObject.SetActive(false);
}

using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Fills the loading panel's bar from empty each time the panel shows: frame time plus a hundredth each frame, so it
/// is full in well under two seconds even at the slow motion behind the completion screens.
/// </summary>
public sealed class LoadingBarFiller : Behaviour
{
    public Slider? bar;

    protected override void OnEnable()
    {
        if (bar.Alive()) bar.value = bar.minValue;
    }

    protected override void Update()
    {
        if (!bar.Alive() || bar.value >= bar.maxValue) return;
        bar.value += (Time.deltaTime + 0.01f) * (bar.maxValue - bar.minValue);
    }
}

using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Mission;

/// <summary>The buttons of the reward panel: the offer (claim or lose it) while the reward is open, CONTINUE once it is claimed.</summary>
public sealed class RewardChoice : Behaviour
{
    public GameObject[] offer = [];
    public GameObject? done;

    protected override void OnEnable() => Show(claimed: false);

    public void Claimed() => Show(claimed: true);

    private void Show(bool claimed)
    {
        foreach (var button in offer)
            if (button.Alive()) button.SetActive(!claimed);
        if (done.Alive()) done.SetActive(claimed);
    }
}

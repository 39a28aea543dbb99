using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Frontend;

/// <summary>
/// The reward panel of a new player level: each opening raises the level (up to 5) and offers the next reward of the
/// sequence, which the player claims with a rewarded video or gives up. Weapons and coins are granted at the claim;
/// the repair and the medkit through the mission manager's video requests, when their video's reward arrives.
/// </summary>
public class ProgressionReward : Behaviour
{
    public Text? Score;
    public GameObject? thisProgressionRewardScreen;
    public Image? RewardImage;
    public List<Sprite> rewardSprites = new();
    public Text? rewardQuantity;

    protected override void Start()
    {
        if (Score.Alive()) Score.text = " " + Prefs.GetInt("Eco");
    }

    protected override void OnEnable()
    {
        PlayerProgression.ShowReward(RewardImage, rewardSprites, rewardQuantity, ProgressionRewards.Next, screen: false);
        var level = Prefs.GetInt("PlayerLevel");
        if (level >= 0 && level < PlayerProgression.MaxLevel) Prefs.SetInt("PlayerLevel", level + 1);
    }

    public void RewardClaim()
    {
        var index = ProgressionRewards.Next;
        var gm = GamePlayManager.instance;
        switch (index)
        {
            case 0:
                if (!Request("weapon2")) return;
                OwnArmoryWeapon(1);
                break;
            case 1:
                if (!Request("weapon3")) return;
                OwnArmoryWeapon(2);
                break;
            case 2:
                if (gm.Alive()) gm.WatchVideoForRepairBuildingMedKit();
                break;
            case 3:
                if (!Request("coins")) return;
                Prefs.SetInt("Eco", Prefs.GetInt("Eco") + 200);
                break;
            case 4:
                if (gm.Alive()) gm.WatchVideoForMedKit();
                break;
        }
        var caption = ProgressionRewards.Caption(index);
        if (caption is not null && rewardQuantity.Alive()) rewardQuantity.text = caption;
        Prefs.SetInt("RewardItem", index + 1);
    }

    public void LossItMethod()
    {
        Time.timeScale = 1f;
        Prefs.SetInt("RewardItem", Prefs.GetInt("RewardItem") + 1);
        Close();
    }

    public void ContinuBtnP()
    {
        Time.timeScale = 1f;
        Close();
    }

    private void Close()
    {
        if (thisProgressionRewardScreen.Alive()) thisProgressionRewardScreen.SetActive(false);
        var gm = GamePlayManager.instance;
        if (gm.Alive() && gm.levelComplete_panel.Alive()) gm.levelComplete_panel.SetActive(true);
    }

    /// <summary>Marks armory weapon <paramref name="index"/> owned; the armory reads the key.</summary>
    private static void OwnArmoryWeapon(int index) => Prefs.SetInt("Weapon" + index, 1);

    /// <summary>
    /// Asks for the claim's video; false when there is no ad facade, and then the claim stops before its grant
    /// and the reward stays on offer.
    /// </summary>
    private static bool Request(string placement)
    {
        var ads = AdsManager.Instance;
        if (!ads.Alive()) return false;
        ads.ShowRewardedVideoADPlacement(placement);
        return true;
    }
}

using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Frontend;

/// <summary>
/// The progression screen shown after a won mission: the player's level and cash, the XP bar, and the next reward.
/// Each showing earns XP (50 at level 0, 25 at levels 1 to 4, none from 5 on); a full bar opens the mission's reward
/// panel and starts the count again.
/// </summary>
public class PlayerProgression : Behaviour
{
    /// <summary>XP that fills the bar.</summary>
    public const int FullBar = 100;

    /// <summary>XP from which the reward panel opens.</summary>
    public const int RewardThreshold = 96;

    /// <summary>The highest player level.</summary>
    public const int MaxLevel = 5;

    public Slider? playerLvlSlider;
    public GameObject? thisProgressionScreen;
    public Text? currentLevelTxt;
    public Text? currentCashTxt;
    public Text? RewardQuantitytxt;
    public Text? currentXp;
    public int xpInt;
    public Image? RewardImage;
    public List<Sprite> rewardSprites = new();
    public Text? rewardQuantity;

    protected override void Awake()
    {
        if (currentLevelTxt.Alive()) currentLevelTxt.text = "0" + (Prefs.GetInt("PlayerLevel") + 1);
    }

    protected override void Start()
    {
        if (currentCashTxt.Alive()) currentCashTxt.text = " " + Prefs.GetInt("Eco");
    }

    protected override void OnEnable()
    {
        var level = Prefs.GetInt("PlayerLevel");
        var gain = level == 0 ? 50 : level < MaxLevel ? 25 : 0;
        if (gain > 0) Prefs.SetInt("XP", Prefs.GetInt("XP") + gain);

        ShowReward(RewardImage, rewardSprites, rewardQuantity, ProgressionRewards.Next, screen: true);

        xpInt = Prefs.GetInt("XP");
        if (xpInt <= FullBar && playerLvlSlider.Alive()) playerLvlSlider.value = xpInt;
        if (currentXp.Alive()) currentXp.text = xpInt + "/" + FullBar;

        if (Prefs.GetInt("XP") >= RewardThreshold)
        {
            var gm = GamePlayManager.instance;
            if (gm.Alive() && gm.ProgressionReward_panel.Alive()) gm.ProgressionReward_panel.SetActive(true);
            Prefs.SetInt("XP", 0);
        }
    }

    public void ContinuBtnP()
    {
        Time.timeScale = 1f;
        if (thisProgressionScreen.Alive()) thisProgressionScreen.SetActive(false);
    }

    /// <summary>Picture and caption of reward <paramref name="index"/>; past the sequence both stay as they are.</summary>
    internal static void ShowReward(Image? image, List<Sprite> sprites, Text? caption, int index, bool screen)
    {
        var text = screen ? ProgressionRewards.ScreenCaption(index) : ProgressionRewards.Caption(index);
        if (text is null) return;
        if (image.Alive() && index < sprites.Count) image.sprite = sprites[index];
        if (caption.Alive()) caption.text = text;
    }
}

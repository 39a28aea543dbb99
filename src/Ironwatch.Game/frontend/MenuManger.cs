using System.Collections;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Platform;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.Scenes;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Profile;
using Ironwatch.Game.Services;

namespace Ironwatch.Game.Frontend;

/// <summary>
/// The main menu's controller, one per menu scene: map and level choice, the menu's gun choice, the coin video, the
/// loading of the mission scene with its progress panel and continue button, and the link to the maker's store
/// page. Which panel shows when and which button calls which handler is scene data. The level lists are only ever
/// opened up: an entry the menu does not open keeps the state the scene gave it.
/// </summary>
public class MenuManger : Behaviour
{
    public const string MissionScene = "Gameplay";

    /// <summary>Cash the coin video grants.</summary>
    public const int CoinVideoCash = 500;

    /// <summary>The mediation banner the menu shows at start: size and position.</summary>
    public const string BannerSize = "standard", BannerPosition = "bottom";

    private static readonly WorldStatic<MenuManger?> _instance = new();

    /// <summary>The menu controller of the current menu scene; replaced when the menu is entered again.</summary>
    public static MenuManger? instance { get => _instance.Value; set => _instance.Value = value; }

    public GameObject? loading_panel;
    /// <summary>One container per map (0 desert, 1 snow); child 0's child 0 of each holds the level entries in order.</summary>
    public GameObject[] modes = Array.Empty<GameObject>();
    /// <summary>The unlocked-level index of the current environment, as last read.</summary>
    public int unlock_level_pref;
    /// <summary>Not used.</summary>
    public int unlock_level_pref2;
    /// <summary>The pending load of the mission scene.</summary>
    public AsyncOperation? asyncOperation;
    public Image? loadingfillerbar;
    public Text? loadingfillertext;
    /// <summary>Cash display.</summary>
    public Text? totalScore;
    public GameObject? SnowModeLockedPop, AmazonModeLockedPop;
    /// <summary>The desert and snow level lists; one is shown at a time.</summary>
    public GameObject? DESERT, SNOW;
    public Button? Desertbtn, Snowbtn;
    /// <summary>The selected look of the desert and snow buttons.</summary>
    public Sprite? DesertImg, SnowImg;

    /// <summary>The maker's store page, opened by <see cref="MoreGames"/>; only an http or https address opens.</summary>
    public string storePageAddress = "";

    protected override void Awake()
    {
        instance = this;
        Show(loading_panel, false);
        Time.timeScale = 1f;
        var sound = SoundManager.instance;
        if (sound.Alive())
        {
            sound.MainMenuMusicPlay();
            sound.GamePlayMusicPause();
        }
    }

    protected override void OnEnable()
    {
        ShowCash();
        if (Prefs.GetInt("Mode") != 0)
        {
            Show(SNOW, true);
            ShowFace(Snowbtn, SnowImg);
            Show(DESERT, false);
        }
        else
        {
            Show(SNOW, false);
            Show(DESERT, true);
            ShowFace(Desertbtn, DesertImg);
        }
    }

    protected override void Start()
    {
        LevelInitialization();
        SelectEnv(0);
        InitialValues();
        var ads = AdsManager.Instance;
        if (ads.Alive()) ads.ShowBannerAdSourcePlacement(BannerSize, BannerPosition);
    }

    /// <summary>First menu start: gun 0 and rocket 0 become the player's. Every start marks the new rocket choice.</summary>
    public void InitialValues()
    {
        Prefs.SetInt("NewMissileSelection", 1);
        if (Prefs.GetInt("FirstCheckLockingWeapons") != 0) return;
        Prefs.SetInt("FirstCheckLockingWeapons", 1);
        GameConstant.SetUnLockGunPref(0);
        GameConstant.SetUnLockMissilePref(0);
    }

    /// <summary>
    /// Opens the level lists up to the newest playable level, which gets the running highlight; earlier levels open
    /// still; later ones are left as they are. The snow list opens only while the snow map is chosen, up to
    /// "SnowunlockedLvl".
    /// </summary>
    public void LevelInitialization()
    {
        unlock_level_pref = GameConstant.GetUnlockLevelPref();
        var desert = Entries(0);
        var current = Entries(GameConstant.GetEnvSelectionPref());
        for (var i = 0; i < desert.Count; i++)
        {
            // an environment list shorter than the desert's has nothing to open past its end
            if (i < current.Count) Open(current[i], i, unlock_level_pref);
        }
        if (Prefs.GetInt("Mode") != 1) return;
        var snow = Entries(1);
        for (var i = 0; i < snow.Count; i++) Open(snow[i], i, Prefs.GetInt("SnowunlockedLvl"));
    }

    public void DesertMode()
    {
        ShowFace(Desertbtn, DesertImg);
        Prefs.SetInt("Mode", 0);
        Show(SNOW, false);
        Show(DESERT, true);
    }

    public void SnowMode()
    {
        if (Prefs.GetInt("isUnlockedMode") == 1)
        {
            ShowFace(Snowbtn, SnowImg);
            Prefs.SetInt("Mode", 1);
            Show(SNOW, true);
            Show(DESERT, false);
        }
        else if (SnowModeLockedPop.Alive() && !SnowModeLockedPop.activeSelf)
        {
            SnowModeLockedPop.SetActive(true);
        }
    }

    /// <summary>The third map: always locked, since nothing writes its unlock value.</summary>
    public void AmazonMode()
    {
        if (AmazonModeLockedPop.Alive() && !AmazonModeLockedPop.activeSelf) AmazonModeLockedPop.SetActive(true);
    }

    public void SelectEnv(int index)
    {
        GameConstant.SetEnvSelectionPref(index);
        LevelInitialization();
        Click();
    }

    /// <summary>Chooses level index <paramref name="level"/> of the map in "Mode".</summary>
    public void LevelSlection(int level)
    {
        var mode = Prefs.GetInt("Mode");
        if (mode == 0) Prefs.SetInt(GameConstant.levelselected, level);
        else if (mode == 1) Prefs.SetInt("SnowunlockedLvl", level);
        GameConstant.SetDifficultyPref(0);
        Click();
    }

    public void LevelSelectionBackBtn()
    {
        GameConstant.levelSelect = false;
        Click();
    }

    public void SelectionEnvBackBtn() => Click();
    public void StorySelectionbackBtn() => Click();
    public void GunLoadoutbackbtn() => Click();

    public void StorySelectionNextBtn()
    {
        PlayGunLoadoutBtn();
        NextClick();
    }

    /// <summary>Shows the loading panel and starts loading the mission, held at 90% until the continue button.</summary>
    public void PlayGunLoadoutBtn()
    {
        Show(loading_panel, true);
        // A second held load would queue behind the first, which nothing would ever let go: the mission never came.
        if (asyncOperation is null || asyncOperation.isDone) StartCoroutine(LoadScene());
        NextClick();
    }

    /// <summary>The loading panel's continue button: the mission scene replaces the menu.</summary>
    public void ContinueLoadingPanel()
    {
        GameConstant.menu = true;
        if (asyncOperation is not null) asyncOperation.allowSceneActivation = true;
    }

    public void GunLoadOut(int gunindex)
    {
        Prefs.SetInt(GameConstant.gunselected, gunindex);
        Click();
    }

    /// <summary>
    /// The coin video: the cash is granted at the request, whatever the video's outcome. The menu's own cash display
    /// shows it at once too, or the player would see nothing happen until the menu came back.
    /// </summary>
    public void claimcoins()
    {
        var ads = AdsManager.Instance;
        if (!ads.Alive()) return;
        var analytics = AnalyticsEvents.Instance;
        ads.ShowRewardedVideoADPlacement(analytics.Alive() ? analytics.coins : "");
        Prefs.SetInt("Eco", Prefs.GetInt("Eco") + CoinVideoCash);
        var armory = GunArmorySelection.Instance;
        if (armory.Alive()) armory.cashupdate();
        ShowCash();
    }

    public void MoreGames() => Application.OpenURL(storePageAddress);

    /// <summary>Loads the mission scene, activating it as soon as it is built.</summary>
    public void PlayButton()
    {
        SceneManager.LoadSceneAsync(MissionScene);
        Click();
    }

    public void ChangeColorTextToWhite(Text text)
    {
        if (text.Alive()) text.color = Color.White;
    }

    public void ChangeColorTextToBlack(Text text)
    {
        if (text.Alive()) text.color = Color.Black;
    }

    public void OnRewardedVideoCompleted() { }

    private IEnumerator LoadScene()
    {
        asyncOperation = SceneManager.LoadSceneAsync(MissionScene);
        asyncOperation.allowSceneActivation = false;
        while (!asyncOperation.isDone)
        {
            var progress = asyncOperation.progress;
            if (loadingfillerbar.Alive()) loadingfillerbar.fillAmount = progress;
            // halves round to even
            if (loadingfillertext.Alive()) loadingfillertext.text = Math.Round(progress * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            yield return null;
        }
    }

    private void ShowCash()
    {
        if (totalScore.Alive()) totalScore.text = " " + Prefs.GetInt("Eco").ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The level entries of map <paramref name="map"/>'s container, in order; none when it has no such child.</summary>
    private List<GameObject> Entries(int map)
    {
        var entries = new List<GameObject>();
        if (map < 0 || map >= modes.Length || !modes[map].Alive()) return entries;
        var container = modes[map].transform;
        if (container.childCount == 0 || container.GetChild(0).childCount == 0) return entries;
        var list = container.GetChild(0).GetChild(0);
        for (var i = 0; i < list.childCount; i++) entries.Add(list.GetChild(i).gameObject);
        return entries;
    }

    /// <summary>Opens entry <paramref name="index"/> when it is at or below <paramref name="newest"/>; the newest gets the highlight.</summary>
    private static void Open(GameObject entry, int index, int newest)
    {
        if (index > newest || entry.transform.childCount < 2) return;
        var button = entry.transform.GetChild(1).gameObject;
        var clickable = button.GetComponent<Button>();
        if (clickable.Alive()) clickable.interactable = true;
        var highlight = button.GetComponent<Animator>();
        if (highlight.Alive()) highlight.enabled = index == newest;
        if (button.transform.childCount > 1) button.transform.GetChild(1).gameObject.SetActive(true);
    }

    private static void ShowFace(Button? button, Sprite? face)
    {
        if (button.Alive() && button.targetGraphic is Image image && image.Alive()) image.sprite = face;
    }

    private static void Show(GameObject? target, bool shown)
    {
        if (target.Alive()) target.SetActive(shown);
    }

    private static void Click()
    {
        var sound = SoundManager.instance;
        if (sound.Alive()) sound.ButtonClick();
    }

    private static void NextClick()
    {
        var sound = SoundManager.instance;
        if (sound.Alive()) sound.NextButtonClick();
    }
}

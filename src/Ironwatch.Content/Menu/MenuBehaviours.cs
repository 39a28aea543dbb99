using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Profile;

namespace Ironwatch.Content.Menu;

/// <summary>
/// Keeps the map buttons' faces in step with the level list on show: the controller gives the chosen map's button its
/// selected face and never takes it back, so the other button gets its plain face again here, at the menu's start and
/// after each map button's own handlers (<see cref="Refresh"/> is bound after them). The snow button's lock shows
/// while the snow map is locked; only a mission unlocks it, so the menu's start is the time to look.
/// </summary>
public sealed class MapButtonFaces : Behaviour
{
    public Image? desertFace, snowFace;
    public Sprite? desertPlain, snowPlain;
    public GameObject? desertList, snowList;
    public GameObject? snowLock;

    // after every OnEnable of the first frame, the controller's face choice among them
    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (snowLock.Alive()) snowLock.SetActive(Prefs.GetInt("isUnlockedMode") != 1);
        if (desertList.Alive() && desertList.activeSelf && snowFace.Alive()) snowFace.sprite = snowPlain;
        if (snowList.Alive() && snowList.activeSelf && desertFace.Alive()) desertFace.sprite = desertPlain;
    }
}

/// <summary>
/// The gun choice: each time the panel shows, and after each choice, a gun's card is playable only when the profile
/// has it unlocked ("UnlockGunPref" + index), and the card of "GunSelected" carries the selected mark.
/// </summary>
public sealed class GunChoice : Behaviour
{
    public Button[] guns = Array.Empty<Button>();
    public GameObject[] locks = Array.Empty<GameObject>();
    public GameObject[] marks = Array.Empty<GameObject>();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var selected = Prefs.GetInt(GameConstant.gunselected);
        for (var i = 0; i < guns.Length; i++)
        {
            var unlocked = GameConstant.GetUnLockGunPref(i) == 1;
            if (guns[i].Alive()) guns[i].interactable = unlocked;
            if (i < locks.Length && locks[i].Alive()) locks[i].SetActive(!unlocked);
            if (i < marks.Length && marks[i].Alive()) marks[i].SetActive(unlocked && i == selected);
        }
    }
}

/// <summary>Shows <see cref="target"/> once <see cref="bar"/> is filled to <see cref="threshold"/>: the loading panel's continue button waits for the mission to be ready.</summary>
public sealed class RevealWhenLoaded : Behaviour
{
    public Image? bar;
    public GameObject? target;
    public float threshold = 0.9f;

    protected override void Update()
    {
        if (!bar.Alive() || !target.Alive()) return;
        var ready = bar.fillAmount >= threshold - 1e-4f;
        if (target.activeSelf != ready) target.SetActive(ready);
    }
}

/// <summary>A handler that takes an index, bound to a button with its index: a small object rather than a lambda, so the binding reads in a debugger.</summary>
public sealed class IndexedHandler(Action<int> operation, int index)
{
    public int Index => index;

    public void Invoke() => operation(index);
}

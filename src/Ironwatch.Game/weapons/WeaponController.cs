using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Weapons;

/// <summary>
/// The weapons of one armed unit: the <see cref="WeaponLauncher"/>s among its children. Fires by index or the
/// current one, cycles and hides weapons, switches their sight flags and, on the player's turret, runs the two lock
/// countdowns that keep the fire and rocket buttons away for a while after the clip runs dry or a rocket is fired.
/// </summary>
public class WeaponController : Behaviour
{
    public List<string> TargetTag = new() { "Enemy" };
    /// <summary>The unit's weapons in hierarchy order; on the player's turret 0 is the gun and 1 the rocket launcher.</summary>
    public List<WeaponLauncher?> WeaponLists = new();
    public int CurrentWeapon;
    /// <summary>Copied at start to every weapon but the first.</summary>
    public bool ShowCrosshair;
    /// <summary>Hide the renderers of the weapons that are not current when switching.</summary>
    public bool HideNoUse;
    /// <summary>Fill of the rocket-button lock; its parent object is the lock indicator.</summary>
    public Image? launcherlockbtn;
    /// <summary>Fill of the fire-button lock; its parent object is the lock indicator.</summary>
    public Image? fire_lock_btn;
    /// <summary>The rocket button.</summary>
    public GameObject? launcherbtn;
    /// <summary>The manual fire button.</summary>
    public GameObject? fire_btn;
    /// <summary>Set while a rocket shot is being handled; cleared when the rocket lock countdown runs.</summary>
    public bool rocket_fire;

    /// <summary>Fill taken off the fire lock per step, and the step's length in game seconds.</summary>
    public const float FireLockStep = 0.16f, FireLockInterval = 0.35f;
    /// <summary>Fill taken off the rocket lock per step, and the step's length in game seconds.</summary>
    public const float RocketLockStep = 0.1f, RocketLockInterval = 0.45f;
    // Ten steps of 0.1 leave about 1e-7 in float arithmetic; a fill this small counts as empty.
    private const float EmptyFill = 1e-4f;

    private readonly List<WeaponLauncher> _found = new();
    private readonly List<Renderer> _renderers = new();

    protected override void Awake()
    {
        if (launcherbtn.Alive() && Prefs.GetInt("missilepressed") == 0)
        {
            // The rocket button draws attention until the player has fired a rocket once.
            var hint = launcherbtn.GetComponent<Animator>();
            if (hint is not null) hint.enabled = true;
        }
        GetWeaponslist();
    }

    protected override void Start()
    {
        for (var i = 1; i < WeaponLists.Count; i++)
        {
            var weapon = WeaponLists[i];
            if (!weapon.Alive()) continue;
            weapon.TargetTag = TargetTag;
            weapon.ShowCrosshair = ShowCrosshair;
        }
    }

    protected override void Update()
    {
        // The first weapon is always live, whatever switching did.
        var first = FirstWeapon;
        if (first is not null) first.OnActive = true;
    }

    /// <summary>Weapon 0, or null when there is none.</summary>
    internal WeaponLauncher? FirstWeapon => WeaponLists.Count > 0 && WeaponLists[0].Alive() ? WeaponLists[0] : null;

    /// <summary>Weapon <paramref name="index"/>, or null when out of range or empty.</summary>
    internal WeaponLauncher? WeaponAt(int index) =>
        index >= 0 && index < WeaponLists.Count && WeaponLists[index].Alive() ? WeaponLists[index] : null;

    /// <summary>Makes <paramref name="index"/> current and fires that weapon; an index out of range only changes <see cref="CurrentWeapon"/>.</summary>
    public void LaunchWeapon(int index)
    {
        CurrentWeapon = index;
        WeaponAt(index)?.Shoot();
    }

    /// <summary>Fires the current weapon, if it exists.</summary>
    public void LaunchWeapon() => WeaponAt(CurrentWeapon)?.Shoot();

    /// <summary>The current weapon, or null when <see cref="CurrentWeapon"/> is out of range or its entry is empty.</summary>
    public WeaponLauncher? GetCurrentWeapon() => WeaponAt(CurrentWeapon);

    /// <summary>
    /// Rebuilds <see cref="WeaponLists"/> from the launchers on the active objects of the hierarchy, in hierarchy
    /// order, and gives each the controller's target tags; with none found the list stays as it is.
    /// </summary>
    public void GetWeaponslist()
    {
        _found.Clear();
        gameObject.GetComponentsInChildren(false, _found);
        if (_found.Count == 0) return;
        WeaponLists = new List<WeaponLauncher?>(_found.Count);
        foreach (var weapon in _found)
        {
            weapon.TargetTag = TargetTag;
            WeaponLists.Add(weapon);
        }
        _found.Clear();
    }

    /// <summary>Makes the next weapon current (wrapping to 0) and only it live; hides the others when <see cref="HideNoUse"/>.</summary>
    public void SwitchWeapon()
    {
        CurrentWeapon++;
        if (CurrentWeapon >= WeaponLists.Count) CurrentWeapon = 0;
        for (var i = 0; i < WeaponLists.Count; i++)
        {
            var weapon = WeaponLists[i];
            if (!weapon.Alive()) continue;
            var current = i == CurrentWeapon;
            if (HideNoUse) HideWeapon(weapon.gameObject, current);
            weapon.OnActive = current;
        }
    }

    /// <summary>Enables (<paramref name="show"/> true) or disables every renderer in <paramref name="weapon"/>'s hierarchy.</summary>
    public void HideWeapon(GameObject weapon, bool show)
    {
        if (!weapon.Alive()) return;
        _renderers.Clear();
        weapon.GetComponentsInChildren(true, _renderers);
        foreach (var renderer in _renderers) renderer.enabled = show;
        _renderers.Clear();
    }

    /// <summary>Sets every weapon's sight flag; the mission's reload image shows while the sight is off.</summary>
    public void EnableDisableCrosshair(bool crosshair)
    {
        foreach (var weapon in WeaponLists)
            if (weapon.Alive()) weapon.ShowCrosshair = crosshair;
        var mission = GamePlayManager.instance;
        if (mission.Alive() && mission.reloadimg.Alive()) mission.reloadimg.SetActive(!crosshair);
    }

    /// <summary>
    /// One step of the fire-button lock. While the fill (times the gun's fire rate) is not 0 the sight is off, the fill
    /// drops by 0.16 and the step runs again 0.35 s later; at 0 the lock indicator goes, the sight comes back and the
    /// fire button the lock hid is shown again. From a full fill the lock releases on the eighth step, 2.45 s on.
    /// </summary>
    public void FireUnlockBtn()
    {
        var fill = fire_lock_btn.Alive() ? fire_lock_btn.fillAmount : 0f;
        var rate = FirstWeapon?.FireRate ?? 0f;
        if (fill * rate != 0f)
        {
            EnableDisableCrosshair(false);
            fire_lock_btn!.fillAmount = Drain(fill, FireLockStep);
            Invoke(nameof(FireUnlockBtn), FireLockInterval);
            return;
        }

        CancelInvoke(nameof(FireUnlockBtn));
        SetIndicator(fire_lock_btn, false);
        EnableDisableCrosshair(true);
        var mission = GamePlayManager.instance;
        if (mission.Alive() && mission.auto_shoot)
        {
            Prefs.SetInt("getControl", 0);
            if (mission.autoshoot_firebtn.Alive()) mission.autoshoot_firebtn.SetActive(true);
        }
        else if (fire_btn.Alive())
        {
            fire_btn.SetActive(true);
        }
    }

    /// <summary>
    /// One step of the rocket-button lock. While the fill (times the rocket launcher's fire rate) is not 0 it drops by
    /// 0.1 and the step runs again 0.45 s later; at 0 the lock indicator goes and the rocket button comes back. From a
    /// full fill the lock releases on the eleventh step, 4.5 s on, unless kills release it earlier.
    /// </summary>
    public void LauncherUnlockBtn()
    {
        rocket_fire = false;
        var fill = launcherlockbtn.Alive() ? launcherlockbtn.fillAmount : 0f;
        var rate = WeaponAt(1)?.FireRate ?? 0f;
        if (fill * rate != 0f)
        {
            launcherlockbtn!.fillAmount = Drain(fill, RocketLockStep);
            Invoke(nameof(LauncherUnlockBtn), RocketLockInterval);
            return;
        }

        CancelInvoke(nameof(LauncherUnlockBtn));
        SetIndicator(launcherlockbtn, false);
        if (launcherbtn.Alive()) launcherbtn.SetActive(true);
    }

    /// <summary>Shows or hides the lock indicator: the parent object of a lock's fill image.</summary>
    internal static void SetIndicator(Image? lockFill, bool shown) => Indicator(lockFill)?.SetActive(shown);

    /// <summary>Whether a lock's indicator is shown: the lock holds its button.</summary>
    internal static bool IndicatorShown(Image? lockFill) => Indicator(lockFill) is { activeSelf: true };

    private static GameObject? Indicator(Image? lockFill) => lockFill.Alive() ? lockFill.transform.parent?.gameObject : null;

    private static float Drain(float fill, float step)
    {
        var left = fill - step;
        return left < EmptyFill ? 0f : left;
    }
}

using Ironwatch.Content.Sounds;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Weapons.Range;

/// <summary>
/// Runs the range: changes the turret's gun (the gun button cycles, keys 1 to 4 pick one), lets the arrow and WASD
/// keys aim as a drag would, and keeps the interface up to date: the gun's name and "Ammo / AmmoMax", the rockets,
/// the sight's tint while it rests on a target and the tally of hits on the targets.
/// </summary>
public sealed class RangeController : Behaviour
{
    /// <summary>The virtual buttons that pick a gun (bound to keys 1 to 4 by the scene).</summary>
    public static readonly string[] GunButtons = ["RangeGun1", "RangeGun2", "RangeGun3", "RangeGun4"];
    /// <summary>Drag units a second while an aiming key is held: a sixth of a screen-width drag.</summary>
    public const float KeyAimRate = 10f;

    private static readonly Color SightOnTarget = new(1f, 0.92156863f, 0.015686275f, 1f);

    private PlayerTurretParts? _turret;
    private RangeHud? _hud;
    private readonly List<RangeTarget> _targets = new();
    private readonly CountText _gunAmmo = new("", " / ");
    private readonly CountText _rocketAmmo = new("ROCKETS  ", " / ");
    private readonly CountText _tally = new("HITS  ", "    DAMAGE  ");
    private float _aimX, _aimY;

    /// <summary>The turret being tried.</summary>
    public PlayerTurretParts? Turret => _turret;
    public IReadOnlyList<RangeTarget> Targets => _targets;

    /// <summary>Sets what the range runs (called by the scene builder).</summary>
    public void Setup(PlayerTurretParts turret, RangeHud hud, IEnumerable<RangeTarget> targets)
    {
        _turret = turret;
        _hud = hud;
        _targets.Clear();
        _targets.AddRange(targets);
        hud.GunButton.onClick.AddListener(NextGun);
    }

    /// <summary>The next gun of the turret's list, wrapping round.</summary>
    public void NextGun()
    {
        if (_turret is null) return;
        SelectGun((_turret.ActiveGun + 1) % _turret.Guns.Count);
    }

    public void SelectGun(int index)
    {
        if (_turret is null || index < 0 || index >= _turret.Guns.Count || index == _turret.ActiveGun) return;
        _turret.SelectGun(index);
        SoundsFor(_turret).PlayOneShot(SoundBank.Current.Get(SoundId.Reloaded));
    }

    protected override void Update()
    {
        if (_turret is null || !_turret.Root.Alive()) return;
        for (var i = 0; i < GunButtons.Length; i++)
            if (TouchControls.GetButtonDown(GunButtons[i])) SelectGun(i);
        KeyAim();
        ShowState();
    }

    private void KeyAim()
    {
        var input = World.Current!.Input;
        var dt = Time.unscaledDeltaTime;
        var x = TouchControls.GetAxis(TouchControls.Horizontal) * KeyAimRate * dt;
        var y = TouchControls.GetAxis(TouchControls.Vertical) * KeyAimRate * dt;
        // A virtual axis holds its value until set again, so it is only written when it changes.
        if (x != _aimX) input.SetVirtualAxis(TouchControls.MouseX, _aimX = x);
        if (y != _aimY) input.SetVirtualAxis(TouchControls.MouseY, _aimY = y);
    }

    private void ShowState()
    {
        if (_hud is null || _turret is null) return;
        var controller = _turret.Controller;
        var gun = controller.WeaponLists.Count > 0 ? controller.WeaponLists[0] : null;
        var rockets = controller.WeaponLists.Count > 1 ? controller.WeaponLists[1] : null;
        var active = _turret.ActiveGun;
        if (active >= 0)
        {
            var title = GunSpecs.Guns[active].Title;
            if (!ReferenceEquals(_hud.GunTitle.text, title)) _hud.GunTitle.text = title;
        }
        if (gun.Alive()) _hud.GunAmmo.text = _gunAmmo.For(gun.Ammo, gun.AmmoMax);
        if (rockets.Alive()) _hud.RocketAmmo.text = _rocketAmmo.For(rockets.Ammo, rockets.RocketAmmoMax);
        var hits = 0;
        var damage = 0f;
        foreach (var target in _targets)
        {
            if (!target.Alive()) continue;
            hits += target.Hits;
            damage += target.DamageTaken;
        }
        _hud.Tally.text = _tally.For(hits, (int)damage);
        // The mission tints its sight yellow while the sight ray rests on a target; the range does the same.
        _hud.Crosshair.color = _turret.Mover.shoot ? SightOnTarget : Color.White;
    }

    private static AudioSource SoundsFor(PlayerTurretParts turret)
    {
        var source = turret.Root.GetComponent<AudioSource>();
        if (source is not null) return source;
        source = SoundBank.AddEffectsSource(turret.Root);
        source.playOnAwake = false;
        return source;
    }

    /// <summary>A "first{a}second{b}" text rebuilt only when a number changes, so a steady frame allocates nothing.</summary>
    private sealed class CountText(string before, string between)
    {
        private int _a = int.MinValue, _b = int.MinValue;
        private string _text = "";

        public string For(int a, int b)
        {
            if (a == _a && b == _b) return _text;
            _a = a;
            _b = b;
            _text = before + a + between + b;
            return _text;
        }
    }
}

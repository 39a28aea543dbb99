using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// The working parts of a turret made from <see cref="PlayerTurretTemplate"/>, found by name on the instance: what
/// scene builders wire to the mission manager and the interface (the gun list, the two looks, the camera, the
/// rocket launcher, the controller and mover).
/// </summary>
public sealed class PlayerTurretParts
{
    private PlayerTurretParts(GameObject root)
    {
        Root = root;
        Mover = root.GetComponent<TankMover>() ?? throw Missing(root, nameof(TankMover));
        Controller = root.GetComponent<WeaponController>() ?? throw Missing(root, nameof(WeaponController));
        var head = root.transform.Find(PlayerTurretTemplate.HeadName) ?? throw Missing(root, PlayerTurretTemplate.HeadName);
        var pivot = head.Find(PlayerTurretTemplate.PivotName) ?? throw Missing(root, PlayerTurretTemplate.PivotName);
        HorizontalLook = head.gameObject.GetComponent<MouseLook>() ?? throw Missing(root, "horizontal MouseLook");
        VerticalLook = pivot.gameObject.GetComponent<MouseLook>() ?? throw Missing(root, "vertical MouseLook");
        Camera = pivot.Find(PlayerTurretTemplate.CameraName)?.gameObject.GetComponent<Camera>() ?? throw Missing(root, PlayerTurretTemplate.CameraName);
        var guns = pivot.Find(PlayerTurretTemplate.GunsName) ?? throw Missing(root, PlayerTurretTemplate.GunsName);
        var list = new List<WeaponLauncher>();
        foreach (var child in guns)
            if (child.gameObject.GetComponent<WeaponLauncher>() is { } launcher) list.Add(launcher);
        Guns = list;
        RocketLauncher = pivot.Find(PlayerTurretTemplate.RocketLauncherName)?.gameObject.GetComponent<WeaponLauncher>() ?? throw Missing(root, PlayerTurretTemplate.RocketLauncherName);
    }

    public GameObject Root { get; }
    public TankMover Mover { get; }
    public WeaponController Controller { get; }
    /// <summary>Turns the head: the mission's <c>mouselook</c> (its sensitivity follows the setting).</summary>
    public MouseLook HorizontalLook { get; }
    /// <summary>Raises the guns: the mission's <c>mouselookx</c> (its lowest angle comes from the level).</summary>
    public MouseLook VerticalLook { get; }
    public Camera Camera { get; }
    /// <summary>The guns in gun-list order (the mission's <c>player_guns</c>, indexed by "GunSelected").</summary>
    public IReadOnlyList<WeaponLauncher> Guns { get; }
    public WeaponLauncher RocketLauncher { get; }

    /// <summary>The parts of <paramref name="turret"/>, a turret made from the template; a clear error when it is not one.</summary>
    public static PlayerTurretParts Of(GameObject turret)
    {
        ArgumentNullException.ThrowIfNull(turret);
        return new PlayerTurretParts(turret);
    }

    /// <summary>
    /// Makes a live turret: a copy of <paramref name="template"/> at the given place with gun <paramref name="gunIndex"/>
    /// active, then the turret itself, in the order the mission uses, so weapon 0 is that gun and weapon 1 the rockets.
    /// </summary>
    public static PlayerTurretParts Spawn(GameObject template, Vector3 position, Quaternion rotation, int gunIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        var turret = EngineObject.Instantiate(template, position, rotation);
        var parts = Of(turret);
        parts.CheckGun(gunIndex);
        for (var i = 0; i < parts.Guns.Count; i++) parts.Guns[i].gameObject.SetActive(i == gunIndex);
        turret.SetActive(true);
        return parts;
    }

    /// <summary>The index of the active gun, or −1.</summary>
    public int ActiveGun
    {
        get
        {
            for (var i = 0; i < Guns.Count; i++)
                if (Guns[i].gameObject.activeSelf) return i;
            return -1;
        }
    }

    /// <summary>
    /// Changes guns on a live turret: only gun <paramref name="gunIndex"/> stays active and the controller's weapon list
    /// is rebuilt, so it becomes weapon 0 (the armory's swap, for the range and trials).
    /// </summary>
    public void SelectGun(int gunIndex)
    {
        CheckGun(gunIndex);
        for (var i = 0; i < Guns.Count; i++) Guns[i].gameObject.SetActive(i == gunIndex);
        Controller.GetWeaponslist();
        Controller.CurrentWeapon = 0;
    }

    private void CheckGun(int gunIndex)
    {
        if (gunIndex < 0 || gunIndex >= Guns.Count)
            throw new ArgumentOutOfRangeException(nameof(gunIndex), gunIndex, $"The turret has guns 0 to {Guns.Count - 1}");
    }

    private static InvalidOperationException Missing(GameObject root, string part) =>
        new($"'{root.name}' is not a player turret: it has no {part}");
}

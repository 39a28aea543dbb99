using System.Numerics;
using Ironwatch.Content.Scenes;
using Ironwatch.Content.Weapons;
using Ironwatch.Content.Weapons.Range;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Content.Weapons;

/// <summary>A headless world with the "Range" scene loaded, and the moves a player makes there.</summary>
public sealed class RangeWorld : IDisposable
{
    public RangeWorld(int seed = 1)
    {
        World = World.CreateHeadless(seed);
        SceneCatalog.Register(World);
        World.LoadSceneNow(RangeScene.Name);
        Range = GameObject.Find("Range")!.GetComponent<RangeController>()!;
        Turret = Range.Turret!;
    }

    public World World { get; }
    public RangeController Range { get; }
    public PlayerTurretParts Turret { get; }

    /// <summary>Weapon 0: the gun the fire button fires.</summary>
    public WeaponLauncher Gun => Turret.Controller.WeaponLists[0]!;

    /// <summary>Weapon 1: the rocket pod.</summary>
    public WeaponLauncher Rockets => Turret.Controller.WeaponLists[1]!;

    public RangeTarget Target(int layoutIndex) => Range.Targets[layoutIndex];

    /// <summary>Turns the head and raises the guns so their line of fire passes through <paramref name="point"/>.</summary>
    public void AimAt(Vector3 point)
    {
        var from = Turret.VerticalLook.transform.position;
        var flat = new Vector2(point.X - from.X, point.Z - from.Z);
        Turret.HorizontalLook.rotateX = MathF.Atan2(flat.X, flat.Y) * Mathf.Rad2Deg;
        Turret.VerticalLook.rotationY = MathF.Atan2(point.Y - from.Y, flat.Length()) * Mathf.Rad2Deg;
        World.Step(2);
    }

    /// <summary>Aims straight down the lane a little above the targets, where the sight ray meets only the backstop.</summary>
    public void AimOverTheTargets() => AimAt(new Vector3(0f, 5f, 60f));

    /// <summary>The chest of a target, where the guns should aim.</summary>
    public static Vector3 Chest(RangeTarget target) =>
        target.GetComponent<Ironwatch.Engine.Physics.BoxCollider>() is { } box ? target.transform.TransformPoint(box.center) : target.transform.position;

    /// <summary>Holds <paramref name="button"/> for <paramref name="seconds"/> of game time, then lets it go.</summary>
    public void Hold(string button, float seconds)
    {
        World.Input.PressVirtualButton(button);
        World.StepSeconds(seconds);
        World.Input.ReleaseVirtualButton(button);
        World.Step(1);
    }

    public void Dispose() => World.Dispose();
}

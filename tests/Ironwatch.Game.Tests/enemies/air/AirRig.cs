using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Tests.Enemies.Air;

/// <summary>Small scene pieces the air-unit tests share: the turret, waypoint routes and counting launchers.</summary>
internal static class AirRig
{
    public static GameObject Player(Vector3 position = default)
    {
        var player = new GameObject("Turret") { tag = "Player" };
        player.transform.position = position;
        return player;
    }

    /// <summary>A waypoint container whose children, in order, stand at <paramref name="points"/>.</summary>
    public static GameObject Route(params Vector3[] points)
    {
        var route = new GameObject("Route");
        for (var i = 0; i < points.Length; i++)
            new GameObject("Waypoint " + i, route.transform).transform.position = points[i];
        return route;
    }

    /// <summary>
    /// A launcher with a deep clip that fires on every call when <paramref name="everyCall"/> (a negative fire rate
    /// leaves no gap between shots), so the clip's fall counts the calls that fired.
    /// </summary>
    public static WeaponLauncher Launcher(Transform parent, string name, bool everyCall = false)
    {
        var launcher = new GameObject(name, parent).AddComponent<WeaponLauncher>();
        launcher.Ammo = launcher.AmmoMax = 10_000;
        launcher.FireRate = everyCall ? -1f : 0f;
        launcher.ShowCrosshair = false;
        launcher.ShowHUD = false;
        return launcher;
    }

    public static int Shots(WeaponLauncher launcher) => 10_000 - launcher.Ammo;

    /// <summary>A controller with the helicopter's five movement triggers and no transitions, so set triggers stay readable.</summary>
    public static Animator TriggerAnimator(GameObject on)
    {
        var controller = new AnimatorController("heli triggers");
        foreach (var trigger in HelicopterAI.MoveTriggers) controller.AddTrigger(trigger);
        controller.AddState("Hover");
        controller.defaultState = "Hover";
        var animator = on.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>The triggers that are set, in <see cref="HelicopterAI.MoveTriggers"/> order.</summary>
    public static string[] SetTriggers(Animator animator) =>
        HelicopterAI.MoveTriggers.Where(animator.GetBool).ToArray();
}

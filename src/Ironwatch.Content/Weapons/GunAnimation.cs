using Ironwatch.Engine.Animation;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// The animation controller of a turret gun: the bools "reload" and "shooting" that the launcher and the turret
/// mover set. While shooting, the gun's "Body" kicks back once per shot interval; while reloading it dips its
/// muzzle; otherwise it rests.
/// </summary>
public static class GunAnimation
{
    public const string Reload = "reload";
    public const string Shooting = "shooting";
    public const string IdleState = "Idle";
    public const string ShootingState = "Shooting";
    public const string ReloadState = "Reload";
    /// <summary>The moving part of every gun model, relative to the animator's object.</summary>
    public const string BodyPath = "Body";

    /// <summary>A controller for a gun whose shots come <paramref name="shotInterval"/> seconds apart and kick back <paramref name="recoil"/> metres.</summary>
    public static AnimatorController Build(string name, float shotInterval, float recoil)
    {
        var controller = new AnimatorController(name);
        controller.AddBool(Reload);
        controller.AddBool(Shooting);
        controller.AddState(IdleState, 1f, loop: true);
        controller.AddState(ShootingState, shotInterval, loop: true, new RecoilPose(BodyPath, recoil, kickAngle: recoil * 12f, kickFraction: 0.2f));
        controller.AddState(ReloadState, 0.6f, loop: false, new TiltPose(BodyPath, new System.Numerics.Vector3(14f, 0f, -6f)));
        controller.defaultState = IdleState;
        controller.AddAnyStateTransition(ReloadState, 0.15f).WhenBool(Reload, true);
        controller.AddAnyStateTransition(ShootingState).WhenBool(Shooting, true).WhenBool(Reload, false);
        controller.AddTransition(ShootingState, IdleState, 0.06f).WhenBool(Shooting, false);
        controller.AddTransition(ReloadState, IdleState, 0.25f).WhenBool(Reload, false);
        return controller;
    }
}

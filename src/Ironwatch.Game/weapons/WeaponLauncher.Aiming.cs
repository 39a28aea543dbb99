using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Weapons;

public partial class WeaponLauncher
{
    private static readonly Color SightIdle = new(1f, 1f, 1f, 1f);
    private static readonly Color SightOnTarget = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The sight ray, each physics step while active: a collider tagged "Enemy", "Zoom", "kamikazi" or "Rocket" in
    /// front fires the unit's first weapon (<see cref="AutoShoot"/>); anything else stops the shooting state and
    /// tints the sight white; nothing in range changes nothing. Needs the turret mover.
    /// </summary>
    public void rayAiming()
    {
        if (!Physics.Raycast(transform.position, transform.forward, out var hit, MaxAimRange, Physics.DefaultRaycastLayers)) return;
        if (!tankMover.Alive()) return;
        if (WeaponTags.IsAutoShootTag(hit.collider.tag))
        {
            AutoShoot();
            return;
        }
        tankMover.shoot = false;
        SetGunAnimation(false, false);
        TintSight(SightIdle);
    }

    /// <summary>Fires the first weapon of the unit's controller and shows the shooting state (yellow sight, "shooting" animation).</summary>
    public void AutoShoot()
    {
        if (!tankMover.Alive()) return;
        if (tankMover.weapon.Alive()) tankMover.weapon.FirstWeapon?.Shoot();
        tankMover.shoot = true;
        Log.Info("is Shooting");
        TintSight(SightOnTarget);
        SetGunAnimation(false, true);
    }

    private static void TintSight(Color color)
    {
        var mission = GamePlayManager.instance;
        if (mission.Alive() && mission.CrossHairImage.Alive()) mission.CrossHairImage.color = color;
    }

    /// <summary>
    /// Takes, per target tag in order, the nearest live object within <see cref="DistanceLock"/> and inside the cone
    /// of <see cref="AimDirection"/>, once the clock has passed <see cref="TimeToLock"/>. A later tag's find replaces an
    /// earlier one's; with no find <see cref="target"/> keeps its last value.
    /// </summary>
    private void LockOn()
    {
        var finder = WeaponSystem.Finder;
        if (!finder.Alive()) return;
        var position = transform.position;
        var forward = transform.forward;
        var now = Time.time;
        var lockTimePassed = now > timetolockcount + TimeToLock;
        for (var t = 0; t < TargetTag.Count; t++)
        {
            var tag = TargetTag[t];
            var collector = finder.FindTargetTag(tag);
            if (collector is null) continue;

            if (!AimObject.Alive() || !AimObject.CompareTag(tag))
            {
                var best = 2147483648f;
                var targets = collector.Targets;
                for (var i = 0; i < targets.Count; i++)
                {
                    var candidate = targets[i];
                    if (!candidate.Alive()) continue;
                    var offset = candidate.transform.position - position;
                    var distance = offset.Length();
                    var direction = distance > 1e-5f ? offset / distance : Vector3.Zero;
                    if (Vector3.Dot(direction, forward) >= AimDirection && distance < best && distance < DistanceLock && lockTimePassed)
                    {
                        target = candidate;
                        best = distance;
                    }
                }
            }
            else if (target.Alive() && target.CompareTag("Enemy"))
            {
                var distance = Vector3.Distance(position, AimObject.transform.position);
                if (distance < DistanceLock && lockTimePassed) target = AimObject;
            }
        }
    }

    /// <summary>The hit mark, in each interface pass while active: the hit texture while the mission reports a recent hit, else the empty one.</summary>
    private void DrawHitMark()
    {
        var mission = GamePlayManager.instance;
        if (mission.Alive() && mission.hit)
        {
            DrawHitMark(hittexture);
            temp_hit_time -= Time.deltaTime;
        }
        else
        {
            temp_hit_time = hit_mark_time;
            DrawHitMark(emptyhitmarktexture);
        }
    }

    /// <summary>
    /// Eases <see cref="hitmarkPos"/> a fifth of the way to the screen point of <see cref="AimPoint"/>, then draws
    /// <paramref name="texture"/> there at a fifth of <see cref="hittexture"/>'s size when <see cref="hitmark"/> is set.
    /// </summary>
    private void DrawHitMark(Texture2D? texture)
    {
        if (CurrentCamera.Alive())
        {
            var screenPoint = CurrentCamera.WorldToScreenPoint(AimPoint);
            hitmarkPos += (screenPoint - hitmarkPos) / 5f;
        }
        if (!hitmark || hittexture is null || texture is null) return;
        var w = hittexture.width;
        var h = hittexture.height;
        GUI.DrawTexture(new Rect(hitmarkPos.X - w / 10, Screen.height - hitmarkPos.Y - h / 10, w / 5, h / 5), texture);
    }
}

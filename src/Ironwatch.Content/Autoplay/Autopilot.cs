using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Autoplay;

/// <summary>
/// A bot that plays the mission for headless runs and soak tests: it aims at the nearest enemy, fires while the
/// sight is on it, and moves past the screens that pause the game. It plays through the same input layer and
/// handlers as a player, so what it reaches a player can reach.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Degrees off target within which the bot holds the trigger.</summary>
    public float FireCone = 4f;

    /// <summary>Real seconds a pause screen may stay up before the bot moves past it.</summary>
    public float PatienceSeconds = 1f;

    private readonly List<GameObject> _enemies = new();
    private bool _firing;
    private float _pausedFor;

    /// <summary>Adds the bot to a kept object so it survives the scene loads of a run.</summary>
    public static Autopilot Attach()
    {
        var host = new GameObject("Autopilot");
        DontDestroyOnLoad(host);
        return host.AddComponent<Autopilot>();
    }

    protected override void Update()
    {
        var gm = GamePlayManager.instance;
        if (!gm.Alive() || gm.Outcome != MissionOutcome.Playing)
        {
            SetFiring(false);
            return;
        }
        if (Time.timeScale == 0f) MovePastPause(gm);
        else _pausedFor = 0f;
        Aim(gm);
    }

    private void MovePastPause(GamePlayManager gm)
    {
        _pausedFor += Time.unscaledDeltaTime;
        if (_pausedFor < PatienceSeconds) return;
        _pausedFor = 0f;
        if (gm.Subtitle_Screen.Alive() && gm.Subtitle_Screen.activeInHierarchy)
        {
            gm.CloseSubtitle();
            return;
        }
        if (gm.tutorialpanel.Alive() && gm.tutorialpanel.activeInHierarchy)
        {
            gm.GoTutorial();
            return;
        }
        // Any other pause screen (loadout, perks, offers): press its first usable button, as a player would.
        foreach (var screen in new[] { gm.loadoutscreen, gm.perks_Screen })
        {
            if (!screen.Alive() || !screen.activeInHierarchy) continue;
            var button = FirstUsableButton(screen);
            if (button is not null) World.Current!.Ui.Click(button);
            return;
        }
    }

    private static Button? FirstUsableButton(GameObject screen)
    {
        foreach (var button in screen.GetComponentsInChildren<Button>())
            if (button.interactable && button.enabled) return button;
        return null;
    }

    private void Aim(GamePlayManager gm)
    {
        var horizontal = gm.mouselookx;
        var vertical = gm.mouselook;
        var target = NearestEnemy(gm);
        if (target is null || !horizontal.Alive())
        {
            SetFiring(false);
            return;
        }

        var pivot = (vertical.Alive() ? vertical.transform : horizontal.transform).position;
        var toTarget = target.transform.position - pivot;
        var flat = new Vector2(toTarget.X, toTarget.Z);
        var yaw = MathF.Atan2(toTarget.X, toTarget.Z) * Mathf.Rad2Deg;
        var pitch = MathF.Atan2(toTarget.Y, flat.Length()) * Mathf.Rad2Deg;

        // The looks turn in local space: take the parent's yaw out.
        var parentYaw = horizontal.transform.parent is { } parent ? parent.eulerAngles.Y : 0f;
        var wantedYaw = Mathf.DeltaAngle(0f, yaw - parentYaw);
        horizontal.rotateX = Mathf.Clamp(wantedYaw, horizontal.minimumX, horizontal.maximumX);
        if (vertical.Alive() && vertical != horizontal)
            vertical.rotationY = Mathf.Clamp(pitch, vertical.minimumY, vertical.maximumY);

        var forward = (vertical.Alive() ? vertical.transform : horizontal.transform).forward;
        SetFiring(Vec3.Angle(forward, toTarget) <= FireCone);
    }

    private GameObject? NearestEnemy(GamePlayManager gm)
    {
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        var origin = gm.player.Alive() ? gm.player.transform.position : transform.position;
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var enemy in _enemies)
        {
            var distance = Vector3.DistanceSquared(origin, enemy.transform.position);
            if (distance < bestDistance)
            {
                best = enemy;
                bestDistance = distance;
            }
        }
        return best;
    }

    private void SetFiring(bool firing)
    {
        if (_firing == firing) return;
        _firing = firing;
        var input = World.Current!.Input;
        if (firing) input.PressVirtualButton(TouchControls.Fire1);
        else input.ReleaseVirtualButton(TouchControls.Fire1);
    }
}

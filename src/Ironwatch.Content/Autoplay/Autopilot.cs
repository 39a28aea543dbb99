using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Destruction;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Autoplay;

/// <summary>
/// A bot that plays the mission for headless runs and soak tests: it aims at the most pressing target (a kamikaze
/// unit or a homing rocket first, then the nearest enemy), leads moving targets, fires while the sight is on the aim
/// point, uses the medkit, the repair and the reload button when they help (<see cref="SupportActions"/>), and moves past
/// the screens that pause the game, until the mission is won or lost (<see cref="MissionEnding"/>), where it lets go. It
/// plays through the same input layer and handlers as a player, so what it reaches a player can reach.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Degrees off target within which the bot holds the trigger.</summary>
    public float FireCone = 4f;

    /// <summary>Real seconds a pause screen may stay up before the bot moves past it.</summary>
    public float PatienceSeconds = 1f;

    /// <summary>Game seconds on one target before the bot tries another (it may be behind cover).</summary>
    public float SecondsPerTarget = 6f;

    /// <summary>Speed assumed for the turret's rounds when the gun's own cannot be read, metres per second.</summary>
    public float DefaultRoundSpeed = 80f;

    /// <summary>When the bot taps the medkit, repair and reload buttons.</summary>
    public readonly SupportActions Support = new();

    private static readonly string[] ThreatTags = { "kamikazi", "Rocket" };

    private readonly List<GameObject> _enemies = new();
    private readonly NearestFirst _byDistance = new();
    private Comparison<GameObject>? _nearestFirst;   // made once: sorting by an IComparer wraps it in a new delegate each time
    private readonly List<GameObject> _found = new();
    private readonly List<Collider> _colliders = new();
    private GameObject? _target;
    private Vector3 _lastAim;
    private Vector3 _velocity;
    private float _onTarget;
    private int _skip;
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
        // Once the mission is won or lost the run (or the player) decides what comes next, not the bot.
        if (!gm.Alive() || !MissionEnding.InPlay(gm))
        {
            SetFiring(false);
            return;
        }
        if (Time.timeScale == 0f)
        {
            MovePastPause(gm);
            Aim(gm);
            return;
        }
        _pausedFor = 0f;
        var enemyUp = Aim(gm);
        Support.Use(gm, enemyUp);
    }

    private void MovePastPause(GamePlayManager gm)
    {
        _pausedFor += Time.unscaledDeltaTime;
        if (_pausedFor < PatienceSeconds) return;
        _pausedFor = 0f;
        if (MissionEnding.Shown(gm.Subtitle_Screen))
        {
            gm.CloseSubtitle();
            return;
        }
        if (MissionEnding.Shown(gm.tutorialpanel))
        {
            gm.GoTutorial();
            return;
        }
        // The screens that stop time: the first one up gets the button that closes it pressed, as a player would;
        // the offers' watch buttons would only ask for a video and leave the game held. The loadout's only button
        // goes on to the perks panel, which the next pass closes.
        foreach (var (screen, close) in HoldingScreens(gm))
        {
            if (!MissionEnding.Shown(screen)) continue;
            var button = ButtonBoundTo(screen!, gm, close) ?? FirstUsableButton(screen!);
            if (button is null) continue;
            World.Current!.Ui.Click(button);
            return;
        }
        var topmost = TopmostPauseButton();
        if (topmost is not null) World.Current!.Ui.Click(topmost);
    }

    private static (GameObject? Screen, string? Close)[] HoldingScreens(GamePlayManager gm) =>
    [
        (gm.medkit_panelTut, nameof(GamePlayManager.closeMedkitTut)),
        (gm.air_strike_panel, nameof(GamePlayManager.CloseAirstrikePanel)),
        (gm.medkit_panel, nameof(GamePlayManager.CloseMedkitPanel)),
        (gm.perksscreen_panel, nameof(GamePlayManager.PerksScreenDisable)),
        (gm.loadoutscreen, null),
    ];

    /// <summary>The usable button of <paramref name="screen"/> whose click runs <paramref name="operation"/> of the manager.</summary>
    private static Button? ButtonBoundTo(GameObject screen, GamePlayManager gm, string? operation)
    {
        if (operation is null) return null;
        foreach (var button in screen.GetComponentsInChildren<Button>())
            if (button.interactable && button.enabled)
                foreach (var listener in button.onClick.listeners)
                    if (ReferenceEquals(listener.Target, gm) && listener.Method.Name == operation) return button;
        return null;
    }

    /// <summary>The last usable button among the active interface, which is the one drawn on top.</summary>
    private static Button? TopmostPauseButton()
    {
        Button? last = null;
        foreach (var canvas in FindObjectsOfType<Canvas>())
            foreach (var button in canvas.GetComponentsInChildren<Button>())
                if (button.interactable && button.enabled && button.GetComponent<TouchControlButton>() is null) last = button;
        return last;
    }

    private static Button? FirstUsableButton(GameObject screen)
    {
        foreach (var button in screen.GetComponentsInChildren<Button>())
            if (button.interactable && button.enabled) return button;
        return null;
    }

    /// <summary>Turns the turret toward the target and holds the trigger while on it; true when there is an enemy to fight.</summary>
    private bool Aim(GamePlayManager gm)
    {
        var target = NearestEnemy(gm);
        var yawLook = Look(gm, RotationAxes.MouseX);
        var pitchLook = Look(gm, RotationAxes.MouseY) ?? yawLook;
        if (target is null || yawLook is null || pitchLook is null)
        {
            SetFiring(false);
            return target is not null;
        }

        var sight = pitchLook.transform;
        var toTarget = LeadPoint(gm, target, sight.position) - sight.position;
        var yaw = MathF.Atan2(toTarget.X, toTarget.Z) * Mathf.Rad2Deg;
        var pitch = MathF.Atan2(toTarget.Y, new Vector2(toTarget.X, toTarget.Z).Length()) * Mathf.Rad2Deg;

        // Each look turns in its parent's space: take the parent's yaw out.
        var parentYaw = yawLook.transform.parent is { } parent ? parent.eulerAngles.Y : 0f;
        var localYaw = Mathf.DeltaAngle(0f, yaw - parentYaw);
        if (yawLook.axes == RotationAxes.MouseX) yawLook.rotateX = Mathf.Clamp(localYaw, yawLook.minimumX, yawLook.maximumX);
        else yawLook.transform.localEulerAngles = new Vector3(yawLook.transform.localEulerAngles.X, localYaw, 0f);
        pitchLook.rotationY = Mathf.Clamp(pitch, pitchLook.minimumY, pitchLook.maximumY);

        SetFiring(Vec3.Angle(sight.forward, toTarget) <= FireCone);
        return true;
    }

    /// <summary>The turret's look that turns about <paramref name="axes"/> (a combined look serves both).</summary>
    private static MouseLook? Look(GamePlayManager gm, RotationAxes axes)
    {
        if (gm.mouselook.Alive() && gm.mouselook.axes == axes) return gm.mouselook;
        if (gm.mouselookx.Alive() && gm.mouselookx.axes == axes) return gm.mouselookx;
        if (gm.mouselook.Alive() && gm.mouselook.axes == RotationAxes.MouseXAndY) return gm.mouselook;
        if (gm.mouselookx.Alive() && gm.mouselookx.axes == RotationAxes.MouseXAndY) return gm.mouselookx;
        return null;
    }

    /// <summary>
    /// Where to aim at <paramref name="target"/>: the middle of its hit box (its origin is often at its feet or
    /// wheels), ahead of it by its speed over the round's flight time.
    /// </summary>
    private Vector3 LeadPoint(GamePlayManager gm, GameObject target, Vector3 from)
    {
        var centre = target.transform.position;
        _colliders.Clear();
        target.GetComponentsInChildren(false, _colliders);
        foreach (var collider in _colliders)
            if (collider.enabled && !collider.isTrigger)
            {
                centre = collider.bounds.center;
                break;
            }

        var dt = Time.deltaTime;
        if (dt > 0f)
        {
            var measured = (centre - _lastAim) / dt;
            // A jump (a new target, a respawn) is not a speed.
            _velocity = measured.LengthSquared() < 150f * 150f ? Vector3.Lerp(_velocity, measured, 0.3f) : Vector3.Zero;
        }
        _lastAim = centre;
        var flight = Vector3.Distance(from, centre) / RoundSpeed(gm);
        return centre + _velocity * flight;
    }

    private float RoundSpeed(GamePlayManager gm)
    {
        var gun = gm.player.Alive() ? gm.player.GetComponentInChildren<WeaponLauncher>() : null;
        var mover = gun.Alive() && gun.Missile.Alive() ? gun.Missile.GetComponent<MoverBullet>() : null;
        return mover.Alive() && mover.Speed > 1f ? mover.Speed : DefaultRoundSpeed;
    }

    /// <summary>
    /// A live kamikaze unit or homing rocket if there is one (nearest first); otherwise the nearest enemy, and after
    /// <see cref="SecondsPerTarget"/> on one, the next nearest in turn.
    /// </summary>
    private GameObject? NearestEnemy(GamePlayManager gm)
    {
        _byDistance.Origin = gm.player.Alive() ? gm.player.transform.position : transform.position;

        _enemies.Clear();
        foreach (var tag in ThreatTags)
        {
            GameObject.FindGameObjectsWithTag(tag, _found);
            foreach (var threat in _found)
                if (threat.activeInHierarchy) _enemies.Add(threat);
        }
        if (_enemies.Count > 0)
        {
            _enemies.Sort(_nearestFirst ??= _byDistance.Compare);
            _onTarget = 0f;
            return _target = _enemies[0];
        }

        GameObject.FindGameObjectsWithTag("Enemy", _found);
        foreach (var enemy in _found)
        {
            var health = enemy.GetComponent<DamageManager>();
            if (enemy.activeInHierarchy && !(health.Alive() && health.dead)) _enemies.Add(enemy);
        }
        if (_enemies.Count == 0) return _target = null;
        _enemies.Sort(_nearestFirst ??= _byDistance.Compare);

        if (_target.Alive() && _target.activeInHierarchy && _enemies.Contains(_target))
        {
            _onTarget += Time.deltaTime;
            if (_onTarget < SecondsPerTarget) return _target;
            _skip++;
        }
        else _skip = 0;
        _onTarget = 0f;
        return _target = _enemies[_skip % _enemies.Count];
    }

    private void SetFiring(bool firing)
    {
        var input = World.Current!.Input;
        // The hold is the input layer's, not ours: a window losing focus releases every button, and a tap of the
        // on-screen fire button lets go of it on lift. Take hold again, or the bot sits on a target it does not shoot.
        if (_firing == firing && (!firing || input.GetButton(TouchControls.Fire1))) return;
        _firing = firing;
        if (firing) input.PressVirtualButton(TouchControls.Fire1);
        else input.ReleaseVirtualButton(TouchControls.Fire1);
    }

    // A kept comparer: the bot runs every frame and must not add garbage of its own to what it measures.
    private sealed class NearestFirst : IComparer<GameObject>
    {
        public Vector3 Origin;

        public int Compare(GameObject? a, GameObject? b) =>
            Vector3.DistanceSquared(Origin, a!.transform.position).CompareTo(Vector3.DistanceSquared(Origin, b!.transform.position));
    }
}

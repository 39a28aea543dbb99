using System.Numerics;
using Ironwatch.Engine.Animation;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Destruction;
using Ironwatch.Game.Mission;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// The attack helicopter: flies straight from waypoint to waypoint of its container, always facing the player's turret;
/// at each waypoint it hovers for <see cref="startWaitTime"/> seconds firing its weapon, then flies to a random waypoint
/// of the same container. It never leaves by itself; its health component removes it. After its first hover every move
/// is a delayed step, started each frame and made a little later in real time.
/// </summary>
public class HelicopterAI : Behaviour
{
    public string[] TargetTag = { "Enemy" };
    public GameObject? canon;
    public int cannon_rotate_speed;
    public float heli_rotation;
    public int weapon_index;
    public GameObject? target;
    public WeaponController? weapon;
    public GameObject? _waypoints;
    /// <summary>Metres per move; a move covers this × the fixed step length, whatever the frame length.</summary>
    public float vehicle_movementSpeed = 3f;
    /// <summary>Hover countdown, seconds.</summary>
    public float m_WaitTime;
    public float startWaitTime = 4f;
    public float speedWalk = 6f;
    public int m_CurrentWaypointIndex;
    public DamageManager? damage_manager;
    public float distanceToWaypoint;
    public bool stop;
    public Animator? anim;
    public int nextwaypoint;
    public int previourpoint;
    public bool firsttime;
    public GameObject? heli_wings;
    public float heli_wings_rotate_speed;
    public float wait_time_to_move;

    /// <summary>The movement triggers of the body animation.</summary>
    public static readonly string[] MoveTriggers = { "idle", "left", "right", "forward", "back" };

    // Leg p -> i (rows p, columns i) for waypoint indices 0..2; other legs play nothing.
    private static readonly string[,] LegTriggers =
    {
        { "idle", "right", "right" },
        { "left", "idle", "right" },
        { "left", "left", "idle" },
    };

    private const float ArrivalDistance = 0.5f;
    private const float StepDelay = 0.05f;
    private const float LeaveDelay = 0.5f;

    // Due times (unscaled seconds) of the pending delayed steps; a list instead of one routine per frame keeps the
    // steady flight free of allocations.
    private readonly List<float> _pendingSteps = new(8);

    protected override void OnEnable()
    {
        if (GetComponent<ObjectPool>() is null) gameObject.AddComponent<ObjectPool>();
        var container = SpawnContainer();
        // Outside a mission (a look-at scene, a test) the container set on the object stays.
        if (container.Alive()) _waypoints = container;
        var gm = GamePlayManager.instance;
        if (gm.Alive() && gm.helicopter_cmng_txt.Alive()) gm.helicopter_cmng_txt.SetActive(true);
    }

    protected override void OnDisable() => _pendingSteps.Clear();

    protected override void Start()
    {
        weapon = GetComponentInChildren<WeaponController>();
        if (!damage_manager.Alive()) damage_manager = GetComponent<DamageManager>();
        var finder = WeaponSystem.Finder;
        if (finder.Alive())
            foreach (var tag in TargetTag) finder.FindTargetTag(tag);
        target = GameObject.FindWithTag("Player");
    }

    // Frames go on while the game is paused, and a move covers the fixed step length whatever the frame's: the
    // helicopter would fly on behind a pause screen.
    protected override void Update()
    {
        if (Time.timeScale > 0f) Patroling();
    }

    // The delayed steps come due after the frame's Update and routines, where a waited routine would resume. Their
    // wait is real time; steps due during a pause are made once the game goes on.
    protected override void LateUpdate()
    {
        if (_pendingSteps.Count == 0 || Time.timeScale <= 0f) return;
        var now = Time.unscaledTime;
        var write = 0;
        for (var read = 0; read < _pendingSteps.Count; read++)
        {
            var due = _pendingSteps[read];
            if (due <= now)
            {
                if (!stop) Move(nextwaypoint);
            }
            else _pendingSteps[write++] = due;
        }
        _pendingSteps.RemoveRange(write, _pendingSteps.Count - write);
    }

    /// <summary>The frame step: move (directly before the first hover, delayed after it), aim the gun, then hover or leave.</summary>
    public void Patroling()
    {
        if (firsttime) NextMoveMove(vehicle_movementSpeed, StepDelay);
        else Move(m_CurrentWaypointIndex);

        if (canon.Alive() && target.Alive()) Steering.TurnToward(canon.transform, target.transform.position, Time.deltaTime * cannon_rotate_speed);

        if (distanceToWaypoint >= ArrivalDistance) return;
        if (m_WaitTime <= 0f)
        {
            previourpoint = m_CurrentWaypointIndex;
            m_CurrentWaypointIndex = nextwaypoint;
            PlayLegAnimation(previourpoint, m_CurrentWaypointIndex);
            stop = false;
            NextMoveMove(vehicle_movementSpeed, LeaveDelay);
            m_WaitTime = startWaitTime;
        }
        else
        {
            Stop();
            if (target.Alive() && !(damage_manager.Alive() && damage_manager.dead) && weapon.Alive())
                weapon.LaunchWeapon(weapon_index);
            m_WaitTime -= Time.deltaTime;
        }
    }

    /// <summary>Schedules one move toward <see cref="nextwaypoint"/> after <paramref name="time"/> seconds of real time, skipped if hovering by then.</summary>
    public void NextMoveMove(float speed, float time) => _pendingSteps.Add(Time.unscaledTime + time);

    /// <summary>One move toward waypoint <paramref name="index"/> of the container, unless hovering.</summary>
    public void Move(int index)
    {
        if (stop) return;
        var waypoint = Waypoint(index);
        if (waypoint is null) return;
        distanceToWaypoint = Steering.StepToward(transform, waypoint.position, vehicle_movementSpeed * Time.fixedDeltaTime);
        if (!target.Alive()) target = GameObject.FindWithTag("Player");
        FaceTarget();
    }

    /// <summary>Hovering: face the turret, show the idle pose, and draw the waypoint of the next leg.</summary>
    public void Stop()
    {
        firsttime = true;
        FaceTarget();
        SetOnly("idle");
        stop = true;
        var count = WaypointCount;
        nextwaypoint = count > 0 ? Random.Range(0, count) : 0;
    }

    /// <summary>The trigger a leg from waypoint <paramref name="from"/> to <paramref name="to"/> plays; null for legs past index 2.</summary>
    public static string? LegTrigger(int from, int to) =>
        from is >= 0 and <= 2 && to is >= 0 and <= 2 ? LegTriggers[from, to] : null;

    private void PlayLegAnimation(int from, int to)
    {
        var trigger = LegTrigger(from, to);
        if (trigger is not null) SetOnly(trigger);
    }

    private void SetOnly(string trigger)
    {
        if (!anim.Alive()) return;
        foreach (var name in MoveTriggers)
        {
            if (name == trigger) anim.SetTrigger(name);
            else anim.ResetTrigger(name);
        }
    }

    private void FaceTarget()
    {
        if (target.Alive()) Steering.TurnToward(transform, target.transform.position, Time.deltaTime * heli_rotation);
    }

    private int WaypointCount => _waypoints.Alive() ? _waypoints.transform.childCount : 0;

    private Transform? Waypoint(int index) =>
        _waypoints.Alive() && index >= 0 && index < _waypoints.transform.childCount ? _waypoints.transform.GetChild(index) : null;

    /// <summary>Child 0 of this helicopter's spawn point in the current wave, or null outside a mission.</summary>
    private static GameObject? SpawnContainer()
    {
        var gm = GamePlayManager.instance;
        if (!gm.Alive() || !gm.levelhandler.Alive() || !gm.wave_spawner.Alive()) return null;
        var positions = gm.levelhandler.wavesposition;
        var wave = gm.current_wave;
        if (wave < 0 || wave >= positions.Length || positions[wave] is not { } entry) return null;
        var j = gm.wave_spawner.j;
        if (j < 0 || j >= entry.enemies_pos.Length || !entry.enemies_pos[j].Alive()) return null;
        var point = entry.enemies_pos[j].transform;
        return point.childCount > 0 ? point.GetChild(0).gameObject : null;
    }
}

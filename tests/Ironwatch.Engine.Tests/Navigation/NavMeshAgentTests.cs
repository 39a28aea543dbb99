/*
 * Walks agents over flat, walled and sloping ground in headless worlds and checks the paths they
 * get, the clearance they keep and where they stop. A usual test builds the ground and obstacles
 * with the NavScene helpers, places an agent, adjusts its radius or speeds and then calls
 * SetDestination, which has the path ready when it returns. StepUntil then advances frames until
 * Arrived or a frame limit, often sampling clearance in the same predicate. Nearness to a goal is
 * mostly measured in the XZ plane, because height comes from the ground and not from the goal.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using static Ironwatch.Engine.Tests.Navigation.NavScene;

namespace Ironwatch.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Start, goal and stopping distance. The last row is the short case: the leg is about 0.316 m
    /// and the stopping distance 0.3 m, so the agent has some 16 mm to go.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> FarLegs => new()
    {
        { new Vector3(-77.9f, 0f, 109.9f), new Vector3(-60f, 0f, 85f), 0.6f },
        { new Vector3(3.46f, 0f, 113.9f), new Vector3(1.25f, 0f, 98.75f), 0.6f },
        { new Vector3(150.3f, 0f, -140.7f), new Vector3(171.1f, 0f, -160.9f), 1.5f },
        { new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0f, 0.1f), 0.3f },
    };

    // Far from the origin a step of exactly the distance left can land a hair short in floats; the agent must still
    // end within its stopping distance, or a walker waiting for that would run on the spot for ever.
    [Theory]
    [MemberData(nameof(FarLegs))]
    public void Far_from_the_origin_an_agent_still_ends_within_its_stopping_distance(Vector3 from, Vector3 to, float stoppingDistance)
    {
        using var world = World.CreateHeadless(seed: 1);
        var surface = Ground(500f, 500f, 2f);
        var agent = Agent(from, speed: 6f, stoppingDistance: stoppingDistance);
        agent.acceleration = 8f;

        Assert.True(agent.SetDestination(to));
        // The limit is 1800 frames, or 30 s. The longest leg is about 31 m, some 5 s at 6 m/s, so
        // reaching the limit means the agent is stuck and not slow.
        var arrived = world.StepUntil(() => Arrived(agent), 60 * 30);

        Assert.True(arrived, $"{agent.remainingDistance} m left against {agent.stoppingDistance}");
        Assert.True(agent.remainingDistance <= agent.stoppingDistance);
        // The agent must stop at the rim of the stopping distance: at most 1 cm further in than
        // asked and 1 mm short of it.
        Assert.InRange(DistanceXZ(agent.transform.position, to), stoppingDistance - 0.01f, stoppingDistance + 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, false)]
    [InlineData(1.5f, 30f, 1f, false)]
    [InlineData(0.5f, 45f, 0.5f, true)]
    [InlineData(0f, 90f, 2f, true)]
    public void Walks_around_a_box_without_touching_it_and_stops_within_its_stopping_distance(
        float stoppingDistance, float yaw, float cellSize, bool obstacleComponent)
    {
        using var world = World.CreateHeadless(seed: 1);
        var box = new NavBox(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 10f), yaw);
        var surface = Ground(40f, 40f, cellSize);
        // The same box comes either from a component in the scene or from the surface's own list.
        // Position, yaw and size are copied from box, so DistanceToBox measures the right shape in
        // both cases. It must be in place before SetDestination, which plans around it.
        if (obstacleComponent)
        {
            var wall = new GameObject("Wall");
            wall.transform.position = box.center;
            wall.transform.eulerAngles = new Vector3(0f, yaw, 0f);
            wall.AddComponent<NavObstacle>().size = box.size;
        }
        else
        {
            surface.obstacles.Add(box);
        }
        var agent = Agent(new Vector3(-10f, 0f, 0f), stoppingDistance: stoppingDistance);
        var goal = new Vector3(10f, 0f, 0f);

        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);
        // The straight line is 20 m. With the box at 90° a 0.5 m agent passes corners near (±5.5,
        // 2.5), about 5.15 + 11 + 5.15 = 21.3 m, so 21 separates going round from going through.
        Assert.True(agent.remainingDistance > 21f, $"the path must go round the box, not through it ({agent.remainingDistance})");

        var closest = float.MaxValue;
        // The predicate is evaluated as the world steps, so it also serves to record the smallest
        // distance on the way, not just the one at the end.
        var arrived = world.StepUntil(() =>
        {
            closest = MathF.Min(closest, DistanceToBox(agent.transform.position, box));
            return Arrived(agent);
        }, 60 * 30);

        Assert.True(arrived, $"stuck at {agent.transform.position} with {agent.remainingDistance} m left");
        Assert.True(closest >= agent.radius, $"came within {closest} m of the box (radius {agent.radius})");
        Assert.InRange(DistanceXZ(agent.transform.position, goal), 0f, stoppingDistance + 1e-3f);
        var stoppedAt = agent.transform.position;
        world.Step(30);
        // Exact equality on purpose: an agent that has arrived must not creep or jitter during
        // another half second.
        Assert.Equal(stoppedAt, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void Obstacles_are_widened_by_each_agents_own_radius(float radius, bool throughTheGap)
    {
        using var world = World.CreateHeadless(seed: 1);
        // A wall across the field with a 3 m gap in the middle.
        var walls = new[]
        {
            new NavBox(new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 9f)),
            new NavBox(new Vector3(0f, 0f, -6f), new Vector3(2f, 2f, 9f)),
        };
        // Each wall spans 1.5 to 10.5 m from the middle. A radius of 0.5 leaves a lane 2 m wide in
        // the gap, while 1.5 leaves no width at all.
        Ground(40f, 40f, 0.5f, walls);
        var agent = Agent(new Vector3(-10f, 0f, 0f));
        // Set before SetDestination, because the path is planned for the radius the agent has at
        // that call.
        agent.radius = radius;

        agent.SetDestination(new Vector3(10f, 0f, 0f));
        // Through the gap the way is the straight 20 m, with half a metre allowed for the grid.
        // Round the wall's end, 12 m out for the wide agent, it is over 32 m.
        if (throughTheGap) Assert.InRange(agent.remainingDistance, 20f, 20.5f);
        else Assert.True(agent.remainingDistance > 28f, $"a {radius} m agent must go round the wall ({agent.remainingDistance} m)");

        var closest = float.MaxValue;
        Assert.True(world.StepUntil(() =>
        {
            foreach (var wall in walls) closest = MathF.Min(closest, DistanceToBox(agent.transform.position, wall));
            return Arrived(agent);
        }, 60 * 30));
        Assert.True(closest >= radius, $"came within {closest} m of a wall");
    }

    [Fact]
    public void IsStopped_holds_the_agent_still_and_clearing_it_resumes_the_same_path()
    {
        using var world = World.CreateHeadless(seed: 1);
        Ground(40f, 40f);
        var agent = Agent(new Vector3(-15f, 0f, 0f));
        agent.SetDestination(new Vector3(15f, 0f, 0f));
        // Half a second of walking, so that the stop below catches the agent in motion with speed
        // to lose.
        world.Step(30);

        agent.isStopped = true;
        var heldAt = agent.transform.position;
        var left = agent.remainingDistance;
        world.Step(60);
        Assert.Equal(heldAt, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Stopping is a pause: the path and the distance left survive it, unlike ResetPath, which
        // drops both.
        Assert.True(agent.hasPath);
        Assert.Equal(left, agent.remainingDistance, 4);

        agent.isStopped = false;
        // No new SetDestination is made, so reaching the goal shows that the old path was taken up
        // again.
        Assert.True(world.StepUntil(() => Arrived(agent), 60 * 20));
        Assert.Equal(15f, agent.transform.position.X, 3);
    }

    /// <summary>
    /// Asked point, expected point and tolerance, for ground reaching from -10 to 10 and a box of 4
    /// by 6 m. The outer edge is not drawn in by the radius, so it is met almost exactly. From
    /// (0.5, 0.3) the box's side at x = 2 is 1.5 m away and its end at z = 3 is 2.7 m away, so the
    /// side wins, and a 0.5 m radius makes it x = 2.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> OffGround => new()
    {
        // Beyond the edge of the area: the nearest point of the edge.
        { new Vector3(30f, 0f, 4f), new Vector3(10f, 0f, 4f), 0.01f },
        { new Vector3(-25f, 0f, -40f), new Vector3(-10f, 0f, -10f), 0.01f },
        // Inside the box (x −2..2): the nearest side, kept a radius away and rounded out to whole cells.
        { new Vector3(0.5f, 0f, 0.3f), new Vector3(2.5f, 0f, 0.3f), 1f },
        { new Vector3(-0.5f, 0f, 2.2f), new Vector3(-0.5f, 0f, 3.5f), 1f },
    };

    [Theory]
    [MemberData(nameof(OffGround))]
    public void A_destination_off_the_walkable_area_is_clamped_to_the_nearest_walkable_point(Vector3 asked, Vector3 expected, float tolerance)
    {
        using var world = World.CreateHeadless(seed: 1);
        var box = new NavBox(Vector3.Zero, new Vector3(4f, 2f, 6f));
        var surface = Ground(20f, 20f, 1f, box);
        var agent = Agent(new Vector3(-7f, 0f, 7f));

        Assert.True(agent.SetDestination(asked));

        // Reads back the clamped point, not the one asked for; arrival below is measured against
        // it.
        var destination = agent.destination;
        Assert.True(DistanceXZ(destination, expected) <= tolerance, $"clamped to {destination}, expected near {expected}");
        Assert.True(surface.IsWalkable(destination, agent.radius));
        Assert.True(world.StepUntil(() => Arrived(agent), 60 * 20));
        Assert.True(DistanceXZ(agent.transform.position, destination) < 1e-3f);
        Assert.True(DistanceToBox(agent.transform.position, box) >= agent.radius);
    }

    [Fact]
    public void RemainingDistance_is_zero_without_a_path_and_measures_the_path_with_one()
    {
        using var world = World.CreateHeadless(seed: 1);
        Ground(40f, 40f);
        var agent = Agent(new Vector3(0f, 0f, 0f));

        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        // A distance of 0 also means that there is no path, so a caller must look at hasPath
        // before taking it for arrival.
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(NavPathStatus.PathInvalid, agent.pathStatus);

        agent.SetDestination(new Vector3(3f, 0f, 4f));
        // Known straight after the call with no step between, from the 3-4-5 triangle.
        Assert.Equal(5f, agent.remainingDistance, 3);
        Assert.False(agent.pathPending);

        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);

        agent.SetDestination(new Vector3(3f, 0f, 4f));
        // Disabling drops the path just as ResetPath does.
        agent.enabled = false;
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    public void Follows_the_height_of_a_height_field(float baseOffset)
    {
        using var world = World.CreateHeadless(seed: 1);
        // A plane, so interpolating between samples gives the same height as the formula, apart
        // from rounding, and any larger error is the agent's.
        static float Height(float x, float z) => 0.25f * x + 0.1f * z + 2f;
        const int samples = 21;
        // Rows run along Z and columns along X, both from -20. 21 samples 2 m apart span the 40 m
        // of ground.
        var heights = new float[samples * samples];
        for (var r = 0; r < samples; r++)
            for (var c = 0; c < samples; c++) heights[r * samples + c] = Height(-20f + 2f * c, -20f + 2f * r);
        var surface = Ground(40f, 40f);
        surface.heightField = new HeightField(-20f, -20f, 2f, samples, samples, heights);
        var agent = Agent(new Vector3(-15f, 9f, -10f));
        agent.baseOffset = baseOffset;

        // One step without any path must already bring the agent down from y = 9. The ground here
        // is -3.75 - 1 + 2 = -2.75, and the base offset is added to that.
        world.Step(1);
        Assert.Equal(Height(-15f, -10f) + baseOffset, agent.transform.position.Y, 3);

        agent.SetDestination(new Vector3(15f, 0f, 10f));
        // The destination lies on the ground itself, 3.75 + 1 + 2 = 6.75, without the base offset
        // and whatever height was asked for.
        Assert.Equal(Height(15f, 10f), agent.destination.Y, 3);
        var worst = 0f;
        var arrived = world.StepUntil(() =>
        {
            var p = agent.transform.position;
            worst = MathF.Max(worst, MathF.Abs(p.Y - (Height(p.X, p.Z) + baseOffset)));
            return Arrived(agent);
        }, 60 * 30);

        Assert.True(arrived);
        Assert.True(worst < 1e-3f, $"left the ground by {worst} m");
        Assert.True(DistanceXZ(agent.transform.position, new Vector3(15f, 0f, 10f)) < 1e-3f);
    }

    [Fact]
    public void Without_a_surface_the_agent_walks_straight_on_its_own_height()
    {
        using var world = World.CreateHeadless(seed: 1);
        var agent = Agent(new Vector3(0f, 3f, 0f));

        Assert.True(agent.SetDestination(new Vector3(6f, -5f, 8f)));
        // 6 across and 8 along give 10; the 8 m difference in height is not counted.
        Assert.Equal(10f, agent.remainingDistance, 3);
        var offLine = 0f;
        Assert.True(world.StepUntil(() =>
        {
            var p = agent.transform.position;
            // Keeps the larger of two errors: the drift from the starting height of 3, and the
            // sideways distance from the line through (0, 0) and (6, 8), which is |8x - 6z| / 10.
            offLine = MathF.Max(offLine, MathF.Max(MathF.Abs(p.Y - 3f), MathF.Abs(p.X * 8f - p.Z * 6f) / 10f));
            return Arrived(agent);
        }, 60 * 10));

        Assert.True(offLine < 1e-3f, $"left the straight line by {offLine}");
        Assert.True(Vector3.Distance(new Vector3(6f, 3f, 8f), agent.transform.position) < 1e-3f);
    }

    [Fact]
    public void Speeds_up_at_its_acceleration_keeps_to_its_speed_and_turns_at_its_angular_speed()
    {
        using var world = World.CreateHeadless(seed: 1);
        Ground(60f, 60f);
        var agent = Agent(new Vector3(-20f, 0f, 0f), speed: 5f);
        agent.acceleration = 10f;
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        const float dt = 1f / 60f;

        var fastest = 0f;
        var fastestTurn = 0f;
        var furthest = float.MinValue;
        var rotation = agent.transform.rotation;
        // Steps by hand instead of with StepUntil, because the acceleration limit depends on the
        // frame number. 40 m at 5 m/s takes about 8 s plus starting and braking, so 12 s is
        // enough.
        for (var frame = 1; frame <= 60 * 12 && !Arrived(agent); frame++)
        {
            world.Step(1);
            var v = agent.velocity;
            var groundSpeed = new Vector2(v.X, v.Z).Length();
            fastest = MathF.Max(fastest, groundSpeed);
            // Speed may grow by 10/60 m/s per frame: 2 m/s at frame 12 and the full 5 m/s at frame
            // 30, after which the cap on speed takes over.
            if (frame <= 30) Assert.True(groundSpeed <= 10f * frame * dt + 1e-3f, $"frame {frame}: {groundSpeed} m/s is faster than the acceleration allows");
            fastestTurn = MathF.Max(fastestTurn, Quat.Angle(rotation, agent.transform.rotation));
            rotation = agent.transform.rotation;
            furthest = MathF.Max(furthest, agent.transform.position.X);
        }

        Assert.True(Arrived(agent));
        Assert.InRange(fastest, 4.95f, 5f + 1e-3f);
        // 90° per second is 1.5° per frame. The lower bound shows that the agent really turns at
        // its rate and does not merely stay under it.
        Assert.InRange(fastestTurn, 90f * dt * 0.9f, 90f * dt + 1e-2f);
        Assert.True(Vec3.Angle(agent.transform.forward, Vec3.Right) < 1f, "faces its direction of travel");
        // The agent travels along +X, so the largest x seen shows whether it braked in time or ran
        // past the goal and came back.
        Assert.True(furthest <= 20f + 1e-3f, $"overshot to x = {furthest}");
    }

    /// <summary>
    /// Calls SetDestination from each Update, as a pursuer would. Agent must be assigned before the
    /// first frame, as Update uses it without a null check.
    /// </summary>
    private sealed class Chaser : Behaviour
    {
        public NavMeshAgent? Agent;
        public Vector3 Target;

        protected internal override void Update() => Agent!.SetDestination(Target);
    }

    [Fact]
    public void Setting_the_same_destination_every_frame_still_arrives_and_stays()
    {
        using var world = World.CreateHeadless(seed: 1);
        Ground(40f, 40f, 1f, new NavBox(Vector3.Zero, new Vector3(2f, 2f, 12f)));
        var agent = Agent(new Vector3(-8f, 0f, 0f), stoppingDistance: 0.5f);
        var chaser = agent.gameObject.AddComponent<Chaser>();
        chaser.Agent = agent;
        chaser.Target = new Vector3(8f, 0f, 0f);

        // hasPath is asked for as well, because a remaining distance of 0 is also what an agent
        // without a path reports.
        Assert.True(world.StepUntil(() => agent.hasPath && Arrived(agent), 60 * 20));
        var stoppedAt = agent.transform.position;
        world.Step(60);
        // The chaser goes on planning for these 60 frames; a new path to the same goal must not
        // nudge an agent already within its stopping distance.
        Assert.Equal(stoppedAt, agent.transform.position);
    }

    [Fact]
    public void An_enclosed_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var world = World.CreateHeadless(seed: 1);
        var walls = new[]
        {
            new NavBox(new Vector3(10f, 0f, 6f), new Vector3(9f, 2f, 1f)),
            new NavBox(new Vector3(10f, 0f, -6f), new Vector3(9f, 2f, 1f)),
            new NavBox(new Vector3(6f, 0f, 0f), new Vector3(1f, 2f, 13f)),
            new NavBox(new Vector3(14f, 0f, 0f), new Vector3(1f, 2f, 13f)),
        };
        // The four walls overlap at their corners and close a ring from x = 5.5 to 14.5 and z =
        // -6.5 to 6.5, with the goal inside it.
        Ground(40f, 40f, 1f, walls);
        var agent = Agent(new Vector3(-10f, 0f, 0f));

        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 0f)));
        // The goal itself is open ground, yet no way leads there. SetDestination still returns
        // true, so a caller has to read pathStatus to learn that the agent will end elsewhere.
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        var closest = float.MaxValue;
        Assert.True(world.StepUntil(() =>
        {
            foreach (var wall in walls) closest = MathF.Min(closest, DistanceToBox(agent.transform.position, wall));
            return Arrived(agent);
        }, 60 * 20));

        // The wall's outer face at x = 5.5 less a radius of 0.5 gives x = 5 at best; the range
        // below allows for the 1 m cells.
        Assert.True(closest >= agent.radius);
        // The goal lies nearer the enclosure's west wall, so the ground just outside that wall is the nearest reachable.
        Assert.InRange(agent.transform.position.X, 3f, 4.5f);
        Assert.InRange(agent.transform.position.Z, -1f, 1f);
    }

    [Fact]
    public void An_agent_that_starts_against_a_wall_steps_off_it_and_goes_on()
    {
        using var world = World.CreateHeadless(seed: 1);
        var wall = new NavBox(Vector3.Zero, new Vector3(2f, 2f, 10f));
        Ground(40f, 40f, 1f, wall);
        // The wall's face is at x = 1, so the agent starts 0.2 m from it, inside the margin its
        // radius demands. The goal is on the far side, so it must first step clear and then go
        // round the 10 m wall.
        var agent = Agent(new Vector3(1.2f, 0f, 0f));

        Assert.True(agent.SetDestination(new Vector3(-8f, 0f, 0f)));
        Assert.True(world.StepUntil(() => Arrived(agent), 60 * 20));
        Assert.True(DistanceXZ(agent.transform.position, new Vector3(-8f, 0f, 0f)) < 1e-3f);
    }

    [Fact]
    public void An_agent_in_a_pocket_too_small_for_the_grid_leaves_through_the_gap_it_fits()
    {
        using var world = World.CreateHeadless(seed: 1);
        // A 2.6 m room whose only way out is a 1.6 m gap north; at 1 m cells only the middle cell is walkable for a
        // 0.5 m agent, cut off from the rest of the grid. Open ground behind the west wall is as near as beyond the gap.
        var walls = new[]
        {
            new NavBox(new Vector3(-1.8f, 0f, 0.5f), new Vector3(2f, 2f, 6.6f)),
            new NavBox(new Vector3(2.8f, 0f, 0.5f), new Vector3(2f, 2f, 6.6f)),
            new NavBox(new Vector3(0.5f, 0f, -1.8f), new Vector3(2.6f, 2f, 2f)),
            new NavBox(new Vector3(-0.55f, 0f, 2.8f), new Vector3(0.5f, 2f, 2f)),
            new NavBox(new Vector3(1.55f, 0f, 2.8f), new Vector3(0.5f, 2f, 2f)),
        };
        // The gap runs from x = -0.3 to 1.3, so the centre of a 0.5 m agent has a lane from 0 to
        // 1, and the straight way north at x = 0.5 fits.
        Ground(40f, 40f, 1f, walls);
        var agent = Agent(new Vector3(0.5f, 0f, 0.5f));
        var goal = new Vector3(0.5f, 0f, 12f);

        Assert.True(agent.SetDestination(goal));
        // Complete and not partial: the step out of the cut-off cell must join up with the rest of
        // the grid.
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);
        var closest = float.MaxValue;
        Assert.True(world.StepUntil(() =>
        {
            foreach (var wall in walls) closest = MathF.Min(closest, DistanceToBox(agent.transform.position, wall));
            return Arrived(agent);
        }, 60 * 20));

        Assert.True(DistanceXZ(agent.transform.position, goal) < 1e-3f);
        // Leaving the pocket must not be done by cutting through a wall, such as the west one with
        // open ground behind it.
        Assert.True(closest >= agent.radius, $"came within {closest} m of a wall");
        Assert.InRange(agent.remainingDistance, 0f, 0f);
    }

    [Fact]
    public void SetDestination_on_a_disabled_agent_fails_with_one_warning()
    {
        using var world = World.CreateHeadless(seed: 1);
        Ground(20f, 20f);
        var agent = Agent(Vector3.Zero);
        agent.enabled = false;

        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        // A second refusal, to show that the warning is logged once and not again for each call.
        Assert.False(agent.SetDestination(new Vector3(6f, 0f, 0f)));

        Assert.False(agent.hasPath);
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("SetDestination ignored on 'Walker'"));
        agent.enabled = true;
        // The refusal leaves nothing behind: once enabled again, the agent takes a destination as
        // usual.
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
    }

    [Fact]
    public void Warp_moves_at_once_onto_walkable_ground_and_drops_the_path()
    {
        using var world = World.CreateHeadless(seed: 1);
        var box = new NavBox(Vector3.Zero, new Vector3(4f, 2f, 4f));
        Ground(20f, 20f, 1f, box);
        var agent = Agent(new Vector3(-8f, 0f, 0f));
        agent.baseOffset = 0.5f;
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        // The point asked for lies inside the box and 4 m up. The agent must land beside the box,
        // a radius clear of it, at the ground's height of 0 plus the base offset of 0.5.
        Assert.True(agent.Warp(new Vector3(0.5f, 4f, 0f)));

        Assert.False(agent.hasPath);
        Assert.True(DistanceToBox(agent.transform.position, box) >= agent.radius);
        Assert.Equal(0.5f, agent.transform.position.Y, 4);
    }

    [Fact]
    public void A_clone_of_a_walking_agent_keeps_its_settings_but_not_its_path()
    {
        using var world = World.CreateHeadless(seed: 1);
        Ground(40f, 40f);
        var agent = Agent(new Vector3(-5f, 0f, 0f), speed: 2.5f, stoppingDistance: 1.25f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        world.Step(10);

        // Cloned after ten frames of walking, so the source has a live path that could leak into
        // the copy.
        var clone = EngineObject.Instantiate(agent.gameObject).GetComponent<NavMeshAgent>()!;

        Assert.Equal(2.5f, clone.speed);
        Assert.Equal(1.25f, clone.stoppingDistance);
        Assert.False(clone.hasPath);
        Assert.Equal(0f, clone.remainingDistance);
        // Cloning must not take the path from the agent that is still walking it.
        Assert.True(agent.hasPath);
    }
}

/*
 * Drives one physics step from transforms to transforms. SyncColliders sorts colliders into a
 * static and a moving set, PrepareBodies fills one _sb entry per body, and FindContacts uses the
 * grids to build contacts for Solve. Integrate then moves the bodies, with Sweep catching the fast
 * ones, and FindTriggers looks for overlaps at the final positions. The stages depend on this
 * order: they pass data through _sb (indexed by SolverIndex), _movingList and the colliders' grid
 * boxes. _step marks what happened in the current step, so stamps need no clearing.
 */
using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Largest gap (m) a contact looks ahead across; faster closing is left to the sweep.</summary>
    private const float MaxSpeculative = 0.3f;
    /// <summary>Steps a body must stay below its sleep threshold before it sleeps (half a second at 50 Hz).</summary>
    private const int SleepSteps = 25;
    /// <summary>How far short of a swept hit a fast body stops (m).</summary>
    private const float Skin = 0.001f;
    /// <summary>A body moving more than this fraction of its inner radius in one step is swept.</summary>
    private const float SweepFraction = 0.5f;

    /// <summary>
    /// Colliders at rest without a body live in the static grid, which is rebuilt only on demand.
    /// The moving grid is rebuilt from _movingList in each step and in SyncTransforms.
    /// </summary>
    private readonly SpatialGrid _staticGrid = new();
    private readonly SpatialGrid _movingGrid = new();
    private readonly ColliderList _staticList = new();
    private readonly ColliderList _movingList = new();
    /// <summary>
    /// Scratch list shared by FindContacts, Sweep and FindTriggers. Do not gather into it again
    /// while one of their loops is still reading it.
    /// </summary>
    private readonly ColliderList _candidates = new();
    /// <summary>
    /// Colliders that search for contacts this step, in order. FindContacts appends to it while
    /// walking it.
    /// </summary>
    private readonly ColliderList _queriers = new();
    /// <summary>
    /// Overwritten by each Collide call in FindContacts; AddManifold copies what it needs into the
    /// solver contacts first.
    /// </summary>
    private readonly ContactPoint[] _points = new ContactPoint[Narrowphase.MaxPoints];
    /// <summary>
    /// Requests a static grid rebuild at the next sync; RebuildStaticGrid clears it.
    /// </summary>
    private bool _staticDirty;
    private long _syncClock = -1;       // TransformClock.Changes at the end of the last sync
    private int _changeStep = 1;        // the step a change noticed now counts for: this one while stepping, else the next
    private int _triggerCount;

    /// <summary>
    /// One fixed step of <paramref name="dt"/> seconds: colliders and bodies are read from their transforms,
    /// forces and gravity change velocities, contacts are found and resolved, bodies move (fast ones by a sweep)
    /// and are written back to their transforms, then trigger overlaps are found. Callbacks wait for
    /// <see cref="AfterFixedStep"/>.
    /// </summary>
    public void FixedStep(float dt)
    {
        // Written as a negation so that NaN is rejected along with zero and negative values; later
        // stages divide by dt.
        if (!(dt > 0f)) return;
        _step++;
        _changeStep = _step;
        SyncColliders(stepping: true);
        PrepareBodies(dt);
        // Needs the velocities from PrepareBodies and must come before the grid is built, so that
        // the grid holds the enlarged boxes.
        GrowMovingBoxes(dt);
        _movingGrid.Build(_movingList, _staticGrid, forQueries: false);
        FindContacts(dt);
        Solve(dt);
        Integrate(dt);
        // Bodies have moved and their boxes were enlarged, so the grid is rebuilt with exact boxes
        // before triggers are searched.
        ShrinkMovingBoxes();
        _movingGrid.Build(_movingList, _staticGrid);
        FindTriggers();
        FinishPairs();
    }

    /// <summary>Reads every collider's placement from its transform now, so queries see objects moved since the last step.</summary>
    public void SyncTransforms()
    {
        SyncColliders(stepping: false);
        _movingGrid.Build(_movingList, _staticGrid);
    }

    /// <summary>
    /// Refreshes each collider's shape and body, then files it as Static, Body or Settling. A
    /// collider without a body that moves becomes Settling and returns to Static after SettleSteps
    /// quiet steps, which spares the static grid a rebuild for each movement. With stepping false
    /// the quiet count does not advance, so extra syncs between steps cannot hasten the return.
    /// </summary>
    private void SyncColliders(bool stepping)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Solids.Clear();
            _bodies[i].Attached.Clear();
        }
        _movingList.Clear();
        _triggerCount = 0;
        var promote = false;
        // Nothing on this thread moved since the last sync: no collider's transform needs a look.
        var still = TransformClock.Changes == _syncClock;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Role == ColliderRole.Static && c.IsUnchanged(_bodyVersion, still))
            {
                // Stays where it is in the static grid; its grid box is still its shape's box.
                if (c.isTrigger) _triggerCount++;
                continue;
            }
            var moved = c.SyncShape(still);
            // SyncBody stands first because || would skip it for a moved collider, leaving its
            // body out of date. ChangeStep is what later makes a kinematic body's colliders search
            // for contacts.
            if (c.SyncBody(_bodyVersion, force: false, still) || moved) c.ChangeStep = _changeStep;
            if (c.isTrigger != c.WasTrigger)
            {
                c.WasTrigger = c.isTrigger;
                c.ChangeStep = _changeStep;
            }
            if (c.isTrigger) _triggerCount++;
            var body = c.Body;
            if (body is not null)
            {
                // Leaving the static grid needs no rebuild: its stale entry is dead until the next one.
                if (c.Role == ColliderRole.Static) _staticGrid.Kill(c, c.StaticItem);
                c.Role = ColliderRole.Body;
                body.Attached.Add(c);
                if (!c.isTrigger) body.Solids.Add(c);
                // Taken before the Add, so it equals the collider's index in _movingList.
                c.MovingItem = _movingList.Count;
                _movingList.Add(c);
            }
            else
            {
                // Losing its body, or moving while static, makes a collider settle from the start.
                if (c.Role == ColliderRole.Body || (c.Role == ColliderRole.Static && moved))
                {
                    if (c.Role == ColliderRole.Static) _staticGrid.Kill(c, c.StaticItem);
                    c.Role = ColliderRole.Settling;
                    c.QuietSteps = 0;
                }
                if (c.Role == ColliderRole.Settling)
                {
                    if (moved) c.QuietSteps = 0;
                    else if (stepping) c.QuietSteps++;
                    if (c.QuietSteps >= SettleSteps)
                    {
                        // The collider leaves the moving set now, and promote makes sure it enters
                        // the static grid before this sync ends.
                        _movingGrid.Kill(c, c.MovingItem);
                        c.Role = ColliderRole.Static;
                        promote = true;
                    }
                    else
                    {
                        c.MovingItem = _movingList.Count;
                        _movingList.Add(c);
                    }
                }
            }
            // Set before the possible rebuild below, so that a newly promoted collider has a
            // current box.
            c.GridMin = c.Shape.Min;
            c.GridMax = c.Shape.Max;
        }
        _pending.Clear();
        if (promote || _staticDirty) RebuildStaticGrid();
        _syncClock = TransformClock.Changes;
    }

    /// <summary>
    /// StaticItem is the collider's index in _staticList, which Kill uses to retire a single entry,
    /// or -1 outside the static grid. Both are renumbered together here, which also gets rid of
    /// dead entries.
    /// </summary>
    private void RebuildStaticGrid()
    {
        _staticList.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.InStaticGrid = c.Role == ColliderRole.Static;
            c.StaticItem = c.InStaticGrid ? _staticList.Count : -1;
            if (c.InStaticGrid) _staticList.Add(c);
        }
        _staticGrid.Build(_staticList);
        _staticDirty = false;
    }

    /// <summary>
    /// Fills _sb[i] for body i, so SolverIndex equals the index in _bodies for the rest of the
    /// step. Kinematic and sleeping bodies get zero inverse mass and inertia, which makes them
    /// immovable to the solver; awake dynamic ones go through Activate.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        if (_sb.Length < _bodies.Count) Array.Resize(ref _sb, Math.Max(_bodies.Count, _sb.Length * 2));
        _sbCount = _bodies.Count;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.SolverIndex = i;
            var t = rb.transform;
            // Requested moves are applied before the transform is read, so that a kinematic body's
            // velocity includes them and a dynamic body counts as moved from outside and wakes.
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                if (rb.HasMovePosition && rb.HasMoveRotation) t.SetPositionAndRotation(rb.MovePositionTarget, rb.MoveRotationTarget);
                else if (rb.HasMovePosition) t.position = rb.MovePositionTarget;
                else t.rotation = rb.MoveRotationTarget;
                rb.HasMovePosition = rb.HasMoveRotation = false;
                // Colliders follow the move before contacts are looked for.
                for (var k = 0; k < rb.Attached.Count; k++)
                {
                    var c = rb.Attached[k];
                    if (!c.SyncShape()) continue;
                    c.ChangeStep = _changeStep;
                    c.GridMin = c.Shape.Min;
                    c.GridMax = c.Shape.Max;
                }
            }
            var pos = t.position;
            var rot = t.rotation;
            var movedOutside = pos != rb.LastPosition || rot != rb.LastRotation;
            rb.Position = pos;
            rb.Rotation = rot;
            // Reads rb.Position and rb.Rotation, so it must follow their update, and it must
            // precede Com, which needs the local centre of mass.
            UpdateMassProperties(rb);
            ref var sb = ref _sb[i];
            sb.VB = Vector3.Zero;
            sb.WB = Vector3.Zero;
            sb.Com = pos + Vector3.Transform(rb.LocalCenterOfMass, rot);
            if (rb.isKinematic)
            {
                // Velocity is derived from the distance covered since the last step: 0.1 m in 0.02
                // s gives 5 m/s. The solver can then let the body push or carry others although it
                // cannot itself be pushed.
                rb.KinematicVelocity = (pos - rb.LastPosition) / dt;
                rb.KinematicAngularVelocity = AngularVelocityBetween(rb.LastRotation, rot, dt);
                rb.LastPosition = pos;
                rb.LastRotation = rot;
                rb.ClearAccumulators();
                sb.V = rb.KinematicVelocity;
                sb.W = rb.KinematicAngularVelocity;
                sb.InvMass = Vector3.Zero;
                sb.InvInertia = default;
                continue;
            }
            if (movedOutside)
            {
                rb.WakeUp();
                rb.LastPosition = pos;
                rb.LastRotation = rot;
            }
            // A sleeping body stays immovable unless FindContacts wakes it and fills this entry
            // through Activate.
            if (!rb.IsAwake)
            {
                sb.V = sb.W = Vector3.Zero;
                sb.InvMass = Vector3.Zero;
                sb.InvInertia = default;
                continue;
            }
            Activate(rb, ref sb, dt);
        }
    }

    /// <summary>Sets the solver entry of an awake dynamic body and applies this step's gravity, forces and drag.</summary>
    private void Activate(Rigidbody rb, ref SolverBody sb, float dt)
    {
        // Forces act over dt while impulses act at once: 10 N for 0.02 s on 2 kg adds 0.1 m/s, an
        // impulse of 10 adds 5 m/s. InvInertia has to be set before torque is turned into spin.
        var m = rb.EffectiveMass;
        var invM = 1f / m;
        var linear = LinearMask(rb.constraints);
        var angular = AngularMask(rb.constraints);
        sb.InvMass = linear * invM;
        var inertia = rb.InertiaPerMass * m;
        var invLocal = new Vector3(Inverse(inertia.X), Inverse(inertia.Y), Inverse(inertia.Z));
        sb.InvInertia = Mat3.RotateDiagonal(rb.Rotation, invLocal).Masked(angular);
        var v = rb.velocity;
        var w = rb.angularVelocity;
        if (rb.useGravity) v += gravity * dt;
        v += (rb.Force * dt + rb.LinearImpulse) * invM;
        w += sb.InverseInertia(rb.Torque * dt + rb.AngularImpulse);
        rb.ClearAccumulators();
        // Dividing by 1 + drag * dt can slow a body but never reverse it, however large the drag.
        // Drag 1 at dt 0.02 keeps about 98 % of the speed.
        v *= 1f / (1f + MathF.Max(0f, rb.drag) * dt);
        w *= 1f / (1f + MathF.Max(0f, rb.angularDrag) * dt);
        var maxW = MathF.Max(0f, rb.maxAngularVelocity);
        // Normalize is reached only when w is longer than a limit of at least 0, so w is not zero
        // here.
        if (Simd.LengthSquared(w) > maxW * maxW) w = Vector3.Normalize(w) * maxW;
        sb.V = v * linear;
        sb.W = w * angular;
    }

    /// <summary>
    /// Zero in, zero out: something without inverse mass or inertia stays immovable instead of
    /// producing infinity.
    /// </summary>
    private static float Inverse(float x) => x > 1e-12f ? 1f / x : 0f;

    private static Vector3 LinearMask(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    private static Vector3 AngularMask(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    /// <summary>
    /// Constant spin that turns from into to within dt. A quaternion and its negative are the same
    /// rotation, so flipping to W &gt;= 0 picks the shorter way: 270 degrees becomes 90 the other
    /// way. s is the sine of half the angle; near zero there is no usable axis, hence the early
    /// return.
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0f) dq = -dq;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        if (s < 1e-6f) return Vector3.Zero;
        var angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        return new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
    }

    /// <summary>
    /// The turn is about a world axis, so it multiplies from the left. Normalizing stops rounding
    /// errors from building up over many steps, and the speed check avoids dividing by zero.
    /// </summary>
    private static Quaternion IntegrateRotation(Quaternion q, Vector3 w, float dt)
    {
        var speed = Simd.Length(w);
        if (speed < 1e-9f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * q);
    }

    /// <summary>Centre of mass and inertia from the solid colliders, recomputed when they or their settings change.</summary>
    private static void UpdateMassProperties(Rigidbody rb)
    {
        // The hash covers the number, order, ids and parameter versions of the solids; when it is
        // unchanged the costly part below is skipped.
        var hash = rb.Solids.Count * 7919;
        for (var i = 0; i < rb.Solids.Count; i++) hash = unchecked(hash * 31 + rb.Solids[i].Id * 17 + rb.Solids[i].ParamsVersion);
        if (hash == rb.ShapeHash) return;
        rb.ShapeHash = hash;
        if (rb.Solids.Count == 0)
        {
            rb.LocalCenterOfMass = Vector3.Zero;
            // The value the box formula below gives for half extents of 0.5: (0.25 + 0.25) / 3 =
            // 1/6.
            rb.InertiaPerMass = new Vector3(1f / 6f);
            return;
        }
        var toBody = Quaternion.Conjugate(rb.Rotation);
        var total = 0f;
        var com = Vector3.Zero;
        for (var i = 0; i < rb.Solids.Count; i++)
        {
            ref readonly var s = ref rb.Solids[i].Shape;
            // Solids are weighted by volume, as if of equal density. The floor keeps total above
            // zero so the divisions hold for flat shapes.
            var volume = MathF.Max(s.Volume, 1e-9f);
            com += Vector3.Transform(s.Center - rb.Position, toBody) * volume;
            total += volume;
        }
        com /= total;
        var inertia = Vector3.Zero;
        for (var i = 0; i < rb.Solids.Count; i++)
        {
            ref readonly var s = ref rb.Solids[i].Shape;
            var share = MathF.Max(s.Volume, 1e-9f) / total;
            var centre = Vector3.Transform(s.Center - rb.Position, toBody);
            Vector3 own;
            if (s.Kind == ShapeKind.Sphere)
            {
                own = new Vector3(0.4f * s.Radius * s.Radius);
            }
            else
            {
                // Shapes other than spheres are treated as the box that encloses them along the
                // body's axes, so a tilted shape gets a somewhat larger inertia. Half extents (1,
                // 0.5, 0.5) give (0.5, 1.25, 1.25) / 3.
                Vector3 h;
                if (s.Kind == ShapeKind.Box)
                {
                    h = Vector3.Abs(Vector3.Transform(s.Axis0, toBody)) * s.HalfExtents.X
                        + Vector3.Abs(Vector3.Transform(s.Axis1, toBody)) * s.HalfExtents.Y
                        + Vector3.Abs(Vector3.Transform(s.Axis2, toBody)) * s.HalfExtents.Z;
                }
                else
                {
                    h = Vector3.Abs(Vector3.Transform(s.P1 - s.P0, toBody)) * 0.5f + new Vector3(s.Radius);
                }
                var sq = h * h;
                own = new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) / 3f;
            }
            // Parallel axis theorem: a part away from the common centre adds its squared distance
            // from each axis. Only the diagonal is kept, which Activate relies on when it inverts
            // the inertia per axis.
            var d = centre - com;
            var d2 = d * d;
            inertia += (own + new Vector3(d2.Y + d2.Z, d2.X + d2.Z, d2.X + d2.Y)) * share;
        }
        rb.LocalCenterOfMass = com;
        rb.InertiaPerMass = Vector3.Max(inertia, new Vector3(1e-6f));
    }

    /// <summary>Body colliders are listed by the box they sweep this step, so contacts ahead of them are found.</summary>
    private void GrowMovingBoxes(float dt)
    {
        for (var i = 0; i < _movingList.Count; i++)
        {
            var c = _movingList[i];
            var grow = new Vector3(contactOffset);
            var body = c.Body;
            if (body is not null && body.SolverIndex >= 0)
            {
                ref readonly var sb = ref _sb[body.SolverIndex];
                // The box grows on both sides by the distance travelled plus an allowance for
                // spin, at most MaxSpeculative per axis, on top of the contact offset. At 5 m/s
                // and dt 0.02 the linear part is 0.1 m.
                var move = Vector3.Abs(sb.V) * dt + new Vector3(MathF.Min(MaxSpeculative, Simd.Length(sb.W) * dt * 0.5f));
                grow += Vector3.Min(move, new Vector3(MaxSpeculative));
            }
            c.GridMin = c.Shape.Min - grow;
            c.GridMax = c.Shape.Max + grow;
        }
    }

    private void ShrinkMovingBoxes()
    {
        for (var i = 0; i < _movingList.Count; i++)
        {
            var c = _movingList[i];
            c.GridMin = c.Shape.Min;
            c.GridMax = c.Shape.Max;
        }
    }

    /// <summary>
    /// The stamp and order let FindContacts tell which of two searching colliders comes first and
    /// so owns the pair.
    /// </summary>
    private void AddContactQuerier(Collider c)
    {
        c.ContactStamp = _step;
        c.ContactOrder = _queriers.Count;
        _queriers.Add(c);
    }

    /// <summary>
    /// Awake dynamic bodies, and kinematic ones that changed, search the grids around their solids;
    /// each pair that gets points becomes one manifold. Sleeping bodies do not search, but are
    /// woken when something reaches them.
    /// </summary>
    private void FindContacts(float dt)
    {
        _scCount = 0;
        _mfCount = 0;
        _queriers.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.detectCollisions) continue;
            if (rb.isKinematic)
            {
                // A kinematic body only needs to look when it moved: it may have reached a sleeping body.
                for (var k = 0; k < rb.Solids.Count; k++)
                    if (rb.Solids[k].ChangeStep == _step) AddContactQuerier(rb.Solids[k]);
            }
            else if (rb.IsAwake)
            {
                for (var k = 0; k < rb.Solids.Count; k++) AddContactQuerier(rb.Solids[k]);
            }
        }
        var points = _points.AsSpan();
        // Count is read afresh on each turn, because waking a body appends its solids and they
        // must search in this same step.
        for (var i = 0; i < _queriers.Count; i++)
        {
            var c = _queriers[i];
            var bodyA = c.Body!;
            var ia = bodyA.SolverIndex;
            var aDynamic = !bodyA.isKinematic;
            Gather(c.GridMin, c.GridMax, _candidates, includeStatic: true);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var o = _candidates[k];
                if (o == c || o.isTrigger) continue;
                var bodyB = o.Body;
                if (bodyB == bodyA) continue;
                if (o.ContactStamp == _step && o.ContactOrder < i) continue;   // that querier handled the pair
                var bDynamic = bodyB is not null && !bodyB.isKinematic;
                // With no dynamic body in the pair, nothing could respond to the contact.
                if (!aDynamic && !bDynamic) continue;
                if (bodyB is not null && !bodyB.detectCollisions) continue;
                if (!MayInteract(c, o)) continue;
                var ib = bodyB?.SolverIndex ?? -1;
                var relative = (ib >= 0 ? _sb[ib].V : Vector3.Zero) - _sb[ia].V;
                // Points are sought as far ahead as the pair can close this step: 10 m/s at dt
                // 0.02 adds 0.2 m, while 20 m/s would add 0.4 and is cut to 0.3.
                var margin = contactOffset + MathF.Min(Simd.Length(relative) * dt, MaxSpeculative);
                var count = Narrowphase.Collide(c.Shape, o.Shape, margin, points);
                if (count == 0) continue;
                // Must come before AddManifold, which reads the body's velocity and inverse mass
                // from _sb; while asleep both are zero, and the contact would treat the body as
                // fixed.
                if (bDynamic && !bodyB!.IsAwake)
                {
                    bodyB.WakeUp();
                    Activate(bodyB, ref _sb[ib], dt);
                    for (var s = 0; s < bodyB.Solids.Count; s++) AddContactQuerier(bodyB.Solids[s]);
                }
                AddManifold(c, o, bodyA, bodyB, points[..count]);
            }
        }
    }

    /// <summary>
    /// Turns solved velocities into new transforms for awake dynamic bodies, then decides about
    /// sleep. Kinematic bodies are skipped since their transforms already hold their final place.
    /// </summary>
    private void Integrate(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.isKinematic || !rb.IsAwake) continue;
            ref var sb = ref _sb[rb.SolverIndex];
            var v = sb.V;
            var w = sb.W;
            // The push-out velocity moves the body but is left out of SetVelocities, so it is gone
            // by the next step.
            var move = (v + sb.VB) * dt;
            var spin = w + sb.WB;
            if (rb.Solids.Count > 0 && Simd.LengthSquared(move) > 0f && rb.detectCollisions)
            {
                var inner = float.PositiveInfinity;
                // The thinnest solid decides: with an inner radius of 0.1 m a move above 0.05 m is
                // swept, which at dt 0.02 is anything faster than 2.5 m/s.
                for (var k = 0; k < rb.Solids.Count; k++) inner = MathF.Min(inner, rb.Solids[k].Shape.InnerRadius);
                if (Simd.Length(move) > SweepFraction * inner) Sweep(rb, ref move, ref v);
            }
            rb.SetVelocities(v, w);
            if (move != Vector3.Zero || spin != Vector3.Zero)
            {
                var rot = IntegrateRotation(rb.Rotation, spin, dt);
                var com = sb.Com + move;
                // The body turns about its centre of mass, so the transform's position is worked
                // back from the moved centre.
                var pos = com - Vector3.Transform(rb.LocalCenterOfMass, rot);
                var t = rb.transform;
                t.SetPositionAndRotation(pos, rot);
                // Read back from the transform instead of reusing pos and rot, because
                // PrepareBodies compares for exact equality; a rounding difference would look like
                // an outside move and wake the body.
                rb.LastPosition = rb.Position = t.position;
                rb.LastRotation = rb.Rotation = t.rotation;
                for (var k = 0; k < rb.Attached.Count; k++)
                    if (rb.Attached[k].SyncShape()) rb.Attached[k].ChangeStep = _changeStep;
            }
            var energy = 0.5f * (Simd.LengthSquared(v) + Simd.LengthSquared(w));
            // Only a body held by a contact sleeps; one drifting slowly through the air keeps drifting.
            if (rb.sleepThreshold > 0f && energy < rb.sleepThreshold && rb.ContactStep == _step)
            {
                // One step above the threshold or without contact restarts the count, so the quiet
                // steps must be consecutive.
                if (++rb.StillSteps >= SleepSteps) rb.Sleep();
            }
            else
            {
                rb.StillSteps = 0;
            }
        }
    }

    /// <summary>
    /// Moves a fast body's solid colliders along <paramref name="move"/> as spheres of their inner radius; at the
    /// first hit the body stops just short of it, loses its approach speed (or bounces) and the contact is reported.
    /// </summary>
    private void Sweep(Rigidbody rb, ref Vector3 move, ref Vector3 v)
    {
        // The caller only sweeps a non-zero move, so this division is defined.
        var distance = Simd.Length(move);
        var direction = move / distance;
        var best = distance;
        Collider? hit = null;
        Collider? own = null;
        var hitNormal = Vector3.Zero;
        var hitPoint = Vector3.Zero;
        for (var k = 0; k < rb.Solids.Count; k++)
        {
            var c = rb.Solids[k];
            var radius = MathF.Max(c.Shape.InnerRadius, 1e-4f);
            var origin = c.Shape.Center;
            var end = origin + move;
            Gather(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius), _candidates, includeStatic: true);
            for (var j = 0; j < _candidates.Count; j++)
            {
                var o = _candidates[j];
                if (o.isTrigger || o.Body == rb) continue;
                if (o.Body is not null && !o.Body.detectCollisions) continue;
                if (!MayInteract(c, o)) continue;
                // best shrinks with each accepted hit, so later casts reach no further than the
                // nearest hit so far, across all of the body's solids.
                if (!Geometry.SphereCast(o.Shape, origin, direction, radius, best, out var t, out var n)) continue;
                if (t >= best && hit is not null) continue;
                best = t;
                hit = o;
                own = c;
                hitNormal = n;
                // The sphere's centre at impact, moved back by its radius against the normal,
                // which points from the hit collider towards the moving one.
                hitPoint = origin + direction * t - n * radius;
            }
        }
        if (hit is null || own is null) return;
        // Held at zero, so a body that starts closer than Skin stays put instead of moving
        // backwards.
        move = direction * MathF.Max(0f, best - Skin);
        var other = hit.Body;
        // Static and kinematic colliders keep index -1 and take no impulse, but a kinematic one's
        // velocity still counts in the approach speed.
        var otherIndex = other is not null && !other.isKinematic && other.SolverIndex >= 0 ? other.SolverIndex : -1;
        var otherVelocity = other is null ? Vector3.Zero : other.isKinematic ? other.KinematicVelocity : otherIndex >= 0 ? _sb[otherIndex].V : Vector3.Zero;
        var before = v;
        var approach = Simd.Dot(v - otherVelocity, hitNormal);
        var impulse = 0f;
        if (approach < 0f)
        {
            var e = -approach > bounceThreshold ? Math.Clamp(0.5f * (own.bounciness + hit.bounciness), 0f, 1f) : 0f;
            var invA = 1f / rb.EffectiveMass;
            if (otherIndex >= 0)
            {
                if (!other!.IsAwake) other.WakeUp();
                var invB = 1f / other.EffectiveMass;
                // Equal masses of 1 closing at 10 m/s without bounce give 10 / 2 = 5, so each
                // changes by 5 m/s and they leave at the same speed along the normal.
                impulse = -(1f + e) * approach / (invA + invB);
                var dvB = -hitNormal * (impulse * invB);
                // Both copies are needed. If the other body comes later in Integrate's loop, it
                // moves with the value in _sb; if it has already been moved, only its own stored
                // velocity carries the push into the next step.
                _sb[otherIndex].V += dvB;
                other.SetVelocities(other.velocity + dvB, other.angularVelocity);
            }
            else
            {
                impulse = -(1f + e) * approach / invA;
            }
            v += hitNormal * (impulse * invA);
            // The push may point along a frozen axis, so the mask is applied again.
            v *= LinearMask(rb.constraints);
        }
        // Signs are turned to match the solver's records: normal from A to B and velocity of B
        // relative to A. The hit is recorded even with a zero impulse, unless the solver already
        // reported the pair.
        var key = PairKey(own, hit);
        if (!_contactsNext.ContainsKey(key))
        {
            _contactsNext.Add(key, new PairRecord
            {
                A = own,
                B = hit,
                BodyA = rb,
                BodyB = other,
                Point = hitPoint,
                Normal = -hitNormal,
                RelativeVelocity = otherVelocity - before,
                Impulse = impulse,
            });
        }
    }

    /// <summary>Every trigger is checked against what it overlaps now; a pair counts when either side has a rigid body.</summary>
    private void FindTriggers()
    {
        // SyncColliders counted the triggers, so a scene without any skips the search.
        if (_triggerCount == 0) return;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            if (!t.isTrigger) continue;
            // A trigger without a body pairs only with body colliders, which all sit in the moving grid.
            Gather(t.Shape.Min, t.Shape.Max, _candidates, includeStatic: t.Body is not null);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var o = _candidates[k];
                if (o == t) continue;
                if (t.Body is null && o.Body is null) continue;
                if (t.Body is not null && t.Body == o.Body) continue;
                if (o.isTrigger && o.Id < t.Id) continue;   // two triggers: the one with the lower id reports the pair
                if (!MayInteract(t, o)) continue;
                if (!Geometry.Overlaps(t.Shape, o.Shape)) continue;
                var key = PairKey(t, o);
                if (_triggersNext.ContainsKey(key)) continue;
                // Only the participants are filled in; an overlap has no contact point, normal or
                // impulse to report.
                _triggersNext.Add(key, new PairRecord { A = t, B = o, BodyA = t.Body, BodyB = o.Body });
            }
        }
    }
}

using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Content.Weapons;

/// <summary>
/// Lets a falling piece (a casing, a chunk of debris) come to rest on the ground without a collider: when it
/// appears it looks straight down once for the floor, and when it falls to it, it stops there lying flat. Contacts
/// of many small tumbling bodies cost far more than one ray per piece, and the piece needs no contacts otherwise.
/// </summary>
public sealed class GroundSettle : Behaviour
{
    /// <summary>How far below its start the piece looks for the floor, metres.</summary>
    public float probeDepth = 30f;
    /// <summary>Height above the floor at which it rests (half its thickness), metres.</summary>
    public float restHeight = 0.02f;

    private Rigidbody? _body;
    private float _floor;
    private bool _landed;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        _landed = false;
        if (_body is not null) _body.isKinematic = false;
        _floor = Physics.Raycast(transform.position, Vec3.Down, out var hit, probeDepth) ? hit.point.Y : float.NegativeInfinity;
    }

    protected override void Update()
    {
        if (_landed) return;
        var position = transform.position;
        if (position.Y > _floor + restHeight) return;
        _landed = true;
        if (_body is not null)
        {
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _body.isKinematic = true;
        }
        // Lying on its side, keeping the heading it fell with.
        var yaw = transform.eulerAngles.Y;
        transform.SetPositionAndRotation(new Vector3(position.X, _floor + restHeight, position.Z), Quat.Euler(0f, yaw, 90f));
    }
}

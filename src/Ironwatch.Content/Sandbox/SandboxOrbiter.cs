using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Sandbox;

/// <summary>Moves its object round an ellipse about <see cref="centre"/>, bobbing, facing the way it goes.</summary>
public sealed class SandboxOrbiter : Behaviour
{
    public Vector3 centre;
    public Vector2 radii = new(6f, 4f);
    /// <summary>Revolutions per second; negative turns the other way.</summary>
    public float speed = 0.12f;
    public float bob = 0.6f;
    public float phase;

    protected override void Update()
    {
        float a = (Time.time * speed + phase) * MathF.Tau;
        var p = centre + new Vector3(MathF.Cos(a) * radii.X, MathF.Sin(a * 2f) * bob, MathF.Sin(a) * radii.Y);
        var ahead = new Vector3(-MathF.Sin(a) * radii.X, 0f, MathF.Cos(a) * radii.Y) * MathF.Sign(speed);
        transform.position = p;
        if (ahead.LengthSquared() > 1e-6f)
        {
            transform.rotation = Quat.LookRotation(ahead);
        }
    }
}

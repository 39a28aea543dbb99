using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Sandbox;

/// <summary>Turns its object steadily about an axis, degrees per second.</summary>
public sealed class SandboxSpinner : Behaviour
{
    public Vector3 axis = Vec3.Up;
    public float degreesPerSecond = 30f;

    protected override void Update() => transform.Rotate(axis, degreesPerSecond * Time.deltaTime, Space.World);
}

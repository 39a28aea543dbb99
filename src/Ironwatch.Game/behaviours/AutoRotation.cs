using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Behaviours;

/// <summary>Spins its object each frame about its own axes.</summary>
public class AutoRotation : Behaviour
{
    /// <summary>Degrees per second about the local X, Y and Z axes.</summary>
    public System.Numerics.Vector3 axis;

    protected override void Update()
    {
        var step = axis * Time.deltaTime;
        transform.Rotate(step.X, step.Y, step.Z);
    }
}

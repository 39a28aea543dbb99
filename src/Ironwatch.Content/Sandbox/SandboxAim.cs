using Ironwatch.Engine.Core;

namespace Ironwatch.Content.Sandbox;

/// <summary>Turns its object towards <see cref="target"/> at a limited rate, as a turret head tracks.</summary>
public sealed class SandboxAim : Behaviour
{
    public Transform? target;
    public float degreesPerSecond = 90f;

    protected override void LateUpdate()
    {
        if (!target.Alive())
        {
            return;
        }
        var to = target.position - transform.position;
        if (to.LengthSquared() < 1e-4f)
        {
            return;
        }
        transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(to), degreesPerSecond * Time.deltaTime);
    }
}

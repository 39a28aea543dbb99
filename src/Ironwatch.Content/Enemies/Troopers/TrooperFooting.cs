using Ironwatch.Engine.Core;
using Ironwatch.Engine.Navigation;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Content.Enemies.Troopers;

/// <summary>
/// Hands a trooper's body from physics to its navigation agent: the body falls and lands under gravity, and once the
/// agent is enabled (after landing) the body turns kinematic, so gravity stops pulling at a soldier the agent already
/// keeps on the ground. Left dynamic, the body would gather speed against a walking surface that lies above the solid
/// floor and be thrown through it between the agent's corrections.
/// </summary>
public sealed class TrooperFooting : Behaviour
{
    public NavMeshAgent? agent;
    public Rigidbody? body;

    // A trooper that comes back from a pool falls and lands again.
    protected override void OnEnable()
    {
        if (body.Alive() && !(agent.Alive() && agent.enabled)) body.isKinematic = false;
    }

    protected override void LateUpdate()
    {
        if (!body.Alive() || body.isKinematic || !agent.Alive() || !agent.enabled) return;
        body.velocity = System.Numerics.Vector3.Zero;
        body.isKinematic = true;
    }
}

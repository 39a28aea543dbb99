using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.Rendering;
using Ironwatch.Game.Behaviours;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// The crash of a helicopter wreck: the first time the falling wreck touches the ground or a building it bursts
/// (the mission's <see cref="GamePlayManager.helicopter_explosion_particle"/>), stops spinning and goes away.
/// </summary>
public class ExplosionOnCollider : Behaviour
{
    /// <summary>The wreck has burst; later contacts do nothing.</summary>
    public bool collide;

    protected override void OnEnable()
    {
        collide = false;
        // A copy of a wreck piece already carries the box its original was given.
        if (GetComponent<BoxCollider>() is not null) return;
        var box = gameObject.AddComponent<BoxCollider>();
        // Fitted to the wreck's mesh, so the wreck bursts when its hull meets the ground, not its middle.
        var mesh = GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is not null && mesh.bounds.size.LengthSquared() > 0f)
        {
            box.center = mesh.bounds.center;
            box.size = mesh.bounds.size;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collide) return;
        var other = collision.gameObject;
        if (!other.Alive() || !(other.CompareTag("ground") || other.CompareTag("building"))) return;

        Log.Info("On Collision Enter");
        var gm = GamePlayManager.instance;
        if (gm.Alive() && gm.helicopter_explosion_particle.Alive())
        {
            var burst = Instantiate(gm.helicopter_explosion_particle, transform.position, transform.rotation);
            Destroy(burst, 2f);
        }
        var spin = GetComponent<AutoRotation>();
        if (spin.Alive()) Destroy(spin, 0.1f);
        collide = true;
        Destroy(gameObject, 0.1f);
    }
}

using System.Numerics;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// The push of an explosion effect: when enabled it throws every rigid body within <see cref="Radius"/> away from
/// its position (nearer bodies harder), plays one of its sounds there, and removes itself after 2 s.
/// </summary>
public class Explosion : Behaviour
{
    /// <summary>Seconds the effect object lives.</summary>
    public const float LifeTime = 2f;
    private const float UpwardsModifier = 3f;

    /// <summary>Explosion force at the centre (force units, falling off to 0 at <see cref="Radius"/>).</summary>
    public int Force;
    /// <summary>Reach of the push, metres.</summary>
    public int Radius;
    public List<AudioClip> Sounds = new();
    public Vector3 ShakeForce = new(0f, 5f, 0f);

    protected override void OnEnable()
    {
        var position = transform.position;
        var colliders = Physics.OverlapSphere(position, Radius);
        if (Sounds.Count > 0) AudioSource.PlayClipAtPoint(Sounds[Random.Range(0, Sounds.Count)], position);
        foreach (var hit in colliders)
        {
            var body = hit.attachedRigidbody;
            if (body.Alive()) body.AddExplosionForce(Force, position, Radius, UpwardsModifier);
        }
        Destroy(gameObject, LifeTime);
    }
}

using System.Numerics;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Game.Weapons;

/// <summary>Explosion debris: when it appears it plays a sound and throws <see cref="Num"/> pieces of <see cref="Template"/> about.</summary>
public class ExplosionObject : Behaviour
{
    /// <summary>Largest random force per axis given to each piece.</summary>
    public Vector3 Force;
    public GameObject? Template;
    public int Num;
    /// <summary>Uniform scale of each piece; the upper bound (exclusive) of a random scale when <see cref="RandomScale"/>.</summary>
    public int Scale;
    public List<AudioClip> Sounds = new();
    /// <summary>Seconds each piece lives.</summary>
    public float LifeTimeObject;
    public bool RandomScale;
    public Vector3 ShakeForce;

    protected override void OnEnable()
    {
        var position = transform.position;
        if (Sounds.Count > 0) AudioSource.PlayClipAtPoint(Sounds[Random.Range(0, Sounds.Count)], position);
        if (!Template.Alive()) return;
        for (var i = 0; i < Num; i++)
        {
            var offset = new Vector3(Random.Range(-10, 10), Random.Range(-10, 20), Random.Range(-10, 10)) / 10f;
            var piece = WeaponSpawn.Timed(Template, position + offset, Random.rotation, LifeTimeObject);
            if (piece is null) continue;
            var scale = RandomScale ? Random.Range(1, Scale) : Scale;
            if (scale >= 1) piece.transform.localScale = new Vector3(scale, scale, scale);
            var body = piece.GetComponent<Rigidbody>();
            if (body is not null)
                body.AddForce(new Vector3(Random.Range(-Force.X, Force.X), Random.Range(-Force.Y, Force.Y), Random.Range(-Force.Z, Force.Z)));
        }
    }
}

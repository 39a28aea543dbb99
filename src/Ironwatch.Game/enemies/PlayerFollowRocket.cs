using System.Collections;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Enemies;

/// <summary>
/// A rocket that turns to face the player's turret from half a second after launch (its own mover flies it forward)
/// and bursts into <see cref="Bomb"/> after enough hits: five with the default <see cref="health"/>.
/// </summary>
public class PlayerFollowRocket : Behaviour
{
    public GameObject? PlayerPos;
    public bool isFollowing;
    public int health = 100;
    /// <summary>The explosion left where the rocket is shot down.</summary>
    public GameObject? Bomb;

    private const int HitDamage = 20;
    private bool _burst;

    protected override void Start()
    {
        PlayerPos = GameObject.FindWithTag("Player");
        StartCoroutine(FollowAfterLaunch());
    }

    private IEnumerator FollowAfterLaunch()
    {
        yield return new WaitForSeconds(0.5f);
        isFollowing = true;
    }

    protected override void Update()
    {
        if (isFollowing && PlayerPos.Alive()) transform.LookAt(PlayerPos.transform.position);
    }

    /// <summary>One hit from a projectile or ray on the rocket's hit box.</summary>
    public void Damage()
    {
        if (_burst) return;
        health -= HitDamage;
        if (health > 0) return;
        _burst = true;
        if (Bomb.Alive()) Instantiate(Bomb, transform.localPosition, transform.localRotation);
        Destroy(gameObject);
    }
}

using Ironwatch.Engine.Core;
using Ironwatch.Game.Enemies;
using Ironwatch.Game.Weapons;

namespace Ironwatch.Content.Enemies.Air;

/// <summary>The look-at scene's script: destroys one gunship after <see cref="gunshipAt"/> s and shoots one aeroplane down after <see cref="aeroplaneAt"/> s.</summary>
public sealed class AirShowcaseDirector : Behaviour
{
    public GameObject? gunship;
    public AeroplaneController? aeroplane;
    public float gunshipAt = 9f;
    public float aeroplaneAt = 14f;

    private bool _gunshipDone, _aeroplaneDone;

    protected override void Update()
    {
        if (!_gunshipDone && Time.time >= gunshipAt)
        {
            _gunshipDone = true;
            if (gunship.Alive()) gunship.SendMessage("ApplyDamage", new DamagePack(10_000f, null));
        }
        if (!_aeroplaneDone && Time.time >= aeroplaneAt)
        {
            _aeroplaneDone = true;
            for (var i = 0; i < 10 && aeroplane.Alive(); i++) aeroplane.Damage();
        }
    }
}

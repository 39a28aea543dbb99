using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// A kamikaze unit: it keeps its own health, takes one fixed hit per ray shot, and ends in one of three ways.
/// Shot down, it scores 120 and counts as a kill; diving into a defended building, it brings the building down
/// and still counts as a kill; striking open ground, it fails the mission at once.
/// </summary>
public class kamikazi : Behaviour
{
    /// <summary>Kill score a unit shot down adds.</summary>
    public const int KillScoreBonus = 120;
    /// <summary>Health a ray hit takes.</summary>
    public const float HitDamage = 10f;
    /// <summary>How far a hit empties the health bar (its full value is 1).</summary>
    public const float HealthBarStep = 0.2f;

    public float _remainingHealthk;
    public List<GameObject> _explosionParticles = new();
    public int ScorePlus = 1;
    public Slider? healthbar;

    // The unit is destroyed at the end of the frame: a second trigger or hit before then must not end it again.
    private bool _spent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent) return;
        var hit = other.gameObject;
        // A building's fall switches its hit box off, yet every unit that met the box in the same step still hears
        // of it: only the first brings the building down, the others fly on.
        if (hit.CompareTag("building") && other.enabled) HitBuilding(hit);
        else if (hit.CompareTag("ground")) HitGround();
    }

    private void HitBuilding(GameObject building)
    {
        var target = building.GetComponent<DestructionBuilding>();
        if (target.Alive()) target.DestroyBuilding();
        var gm = GamePlayManager.instance;
        if (gm.Alive())
        {
            CountKill(gm);
            gm._remainingBuildingInt -= 1;
            gm.updateScore();
        }
        Explode(gm);
    }

    private static void HitGround()
    {
        var gm = GamePlayManager.instance;
        if (gm.Alive() && gm.levelFail_panel.Alive()) gm.levelFail_panel.SetActive(true);
        Time.timeScale = 0f;
    }

    /// <summary>One ray hit: health and bar go down; at 0 the unit is shot down.</summary>
    public void DamageKamikazi()
    {
        if (_spent) return;
        _remainingHealthk -= HitDamage;
        if (healthbar.Alive())
        {
            if (!healthbar.gameObject.activeSelf) healthbar.gameObject.SetActive(true);
            if (healthbar.gameObject.activeSelf) healthbar.value -= HealthBarStep;
        }
        if (_remainingHealthk > 0f) return;

        var gm = GamePlayManager.instance;
        if (gm.Alive())
        {
            gm.killScore += KillScoreBonus;
            gm.display_score = 0;
            gm.score_enemy = ScorePlus;
            if (gm.temp_score_text.Alive()) gm.temp_score_text.gameObject.SetActive(true);
            CountKill(gm);
            gm.updateScore();
        }
        Explode(gm);
    }

    private void CountKill(GamePlayManager gm)
    {
        gm.KillsByKind.Record(gameObject.name, 1);
        gm.enemies_killed += 1;
        gm.CurrentEnemies -= 1;
        gm.current_wave_enemies_kill += 1;
        if (gm.remaining_waves_enemies_txt.Alive())
            gm.remaining_waves_enemies_txt.text = gm.enemies_killed + "/" + (gm.levelhandler.Alive() ? gm.levelhandler.total_enemies : 0);
    }

    private void Explode(GamePlayManager? gm)
    {
        _spent = true;
        if (_explosionParticles.Count > 0 && _explosionParticles[0].Alive())
            Instantiate(_explosionParticles[0], transform.position, transform.rotation);
        if (gm.Alive()) gm.DestorySound();
        var health = DamageManager.Instance;
        if (health.Alive()) health.WaveChecker();
        Destroy(gameObject);
    }
}

using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Destruction;

/// <summary>A defended building that a kamikaze unit brings down: it swaps its intact model for the ruin.</summary>
public class DestructionBuilding : Behaviour
{
    /// <summary>Profile key set once the first building has fallen in this profile (the free-repair offer is shown once).</summary>
    public const string KamikaziHitKey = "kamikazihit";
    /// <summary>Seconds between the fall and the first-time repair offer.</summary>
    public const float RepairPopupDelay = 0.7f;

    /// <summary>Entry 0 the intact model, entry 1 the destroyed one.</summary>
    public List<GameObject> Bpart = new();
    public GameObject? destructionParticle;

    /// <summary>Brings the building down; the first time in the profile the free repair is offered shortly after.</summary>
    public void DestroyBuilding()
    {
        var box = GetComponent<BoxCollider>();
        if (box.Alive()) box.enabled = false;
        if (Prefs.GetInt(KamikaziHitKey) == 0)
        {
            Invoke(nameof(RepairBuildingPopup), RepairPopupDelay);
            Prefs.SetInt(KamikaziHitKey, 1);
        }
        if (Bpart.Count > 0 && Bpart[0].Alive()) Bpart[0].SetActive(false);
        if (Bpart.Count > 1 && Bpart[1].Alive()) Bpart[1].SetActive(true);
    }

    /// <summary>Shows the mission's first-time repair offer.</summary>
    public void RepairBuildingPopup()
    {
        var gm = GamePlayManager.instance;
        if (gm.Alive() && gm.repairBuilding_panelFirst_time.Alive()) gm.repairBuilding_panelFirst_time.SetActive(true);
    }
}

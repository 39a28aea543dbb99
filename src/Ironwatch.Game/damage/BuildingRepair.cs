using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Destruction;

/// <summary>The defended buildings and their repair: each destroyed building shows its intact model again.</summary>
public class BuildingRepair : Behaviour
{
    private static readonly WorldStatic<BuildingRepair?> _instance = new();

    /// <summary>The first repair component created.</summary>
    public static BuildingRepair? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>Intact building models.</summary>
    public List<GameObject> Buildings = new();
    /// <summary>Destroyed models, in the same order.</summary>
    public List<GameObject> DamagedBuildings = new();

    protected override void Awake()
    {
        if (!Instance.Alive()) Instance = this;
    }

    /// <summary>Activates every intact model that is down and hides its destroyed model. The building's disabled collider stays off.</summary>
    public void repairBuilding()
    {
        for (var i = 0; i < Buildings.Count; i++)
        {
            if (!Buildings[i].Alive() || Buildings[i].activeInHierarchy) continue;
            Buildings[i].SetActive(true);
            if (i < DamagedBuildings.Count && DamagedBuildings[i].Alive()) DamagedBuildings[i].SetActive(false);
        }
    }
}

using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Game.Frontend;

/// <summary>
/// The armory in the form the mission needs: its instance and the cash display that a rewarded coin video
/// refreshes. Buying, trials and equipping belong to the armory screen itself.
/// </summary>
public class GunArmorySelection : Behaviour
{
    private static readonly WorldStatic<GunArmorySelection?> _instance = new();

    /// <summary>The first armory created.</summary>
    public static GunArmorySelection? Instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>Cash display.</summary>
    public Text? CashinHand;

    protected override void Awake()
    {
        if (!Instance.Alive()) Instance = this;
    }

    /// <summary>Shows the cash balance as " " followed by the "Eco" value.</summary>
    public void cashupdate()
    {
        if (CashinHand.Alive()) CashinHand.text = " " + Prefs.GetInt("Eco");
    }
}

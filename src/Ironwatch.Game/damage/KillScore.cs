using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Destruction;

/// <summary>The kill-score text: the mission's kill score weighted by how much health the turret has left.</summary>
public class KillScore : Behaviour
{
    public Text? KillScoreText;

    protected override void OnEnable()
    {
        var gm = GamePlayManager.instance;
        if (!gm.Alive() || !KillScoreText.Alive()) return;
        var player = gm.PlayerHealth();
        if (!player.Alive()) return;
        KillScoreText.text = " " + ((float)gm.killScore * Multiplier(player.HP)).ToString("f0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The weight of the kill score at turret health <paramref name="health"/>: more for a battered turret.</summary>
    public static int Multiplier(float health) => health switch
    {
        >= 300f and <= 400f => 1,
        >= 200f and < 300f => 20,
        >= 100f and < 200f => 30,
        >= 50f and < 100f => 40,
        >= 10f and < 50f => 50,
        _ => 1,
    };
}

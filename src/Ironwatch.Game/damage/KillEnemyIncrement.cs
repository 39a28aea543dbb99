using System.Collections;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;
using Ironwatch.Game.Mission;

namespace Ironwatch.Game.Destruction;

/// <summary>
/// The counting behaviour of the kill-score popup: one count per physics step while shown; with <see cref="on"/>
/// the popup also switches itself off <see cref="delay"/> seconds of real time after it is shown, text cleared.
/// </summary>
public class KillEnemyIncrement : Behaviour
{
    public float delay;
    public bool on;
    public string empty_string = "";
    public string str = "";
    public int val;

    protected override void OnEnable()
    {
        if (on) StartCoroutine(SwitchOff());
    }

    private IEnumerator SwitchOff()
    {
        yield return new WaitForSecondsRealtime(delay);
        gameObject.SetActive(false);
        var text = GetComponent<Text>();
        if (text.Alive()) text.text = string.Empty;
    }

    protected override void FixedUpdate()
    {
        var gm = GamePlayManager.instance;
        if (gm.Alive()) gm.KillScoreUpdater(gm.display_score, 100);
    }
}

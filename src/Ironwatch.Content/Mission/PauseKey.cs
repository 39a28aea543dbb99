using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Input;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Esc (a pad's Start) works the pause screen: it presses RESUME while the pause screen is up, and otherwise the
/// HUD's pause button. A key press counts only where a tap on that button would land, so the key cannot pause
/// behind a panel that covers the button, nor while the controls are hidden.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public Button? pause;
    public Button? resume;

    protected override void Update()
    {
        if (!TouchControls.GetButtonDown(TouchControls.Pause)) return;
        if (Reachable(resume)) resume!.onClick.Invoke();
        else if (Reachable(pause)) pause!.onClick.Invoke();
    }

    private bool Reachable(Button? button)
    {
        if (!button.Alive() || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
        var rect = button.GetComponent<RectTransform>()!.screenRect;
        var centre = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
        var top = World.Current?.Ui.Raycast(centre);
        return top is not null && ReferenceEquals(top.GetComponentInParent<Button>(), button);
    }
}

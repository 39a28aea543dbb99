/*
 * Checks that taps and code changes flip a toggle, that its check mark disappears when it is off,
 * and which changes notify listeners.
 */
using System.Numerics;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void AClickFlipsTheStateAndTheCheckMarkFollows()
    {
        using var world = UiKit.NewWorld();
        var box = UiKit.Image(UiKit.Canvas(), "autoshoot", Vector2.Zero, new Vector2(100, 100));
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = UiKit.Image(box, "check", Vector2.Zero, new Vector2(60, 60));
        // Off, so the tap at the centre, which the check mark covers, lands on the box.
        toggle.graphic.raycastTarget = false;
        var states = new List<bool>();
        toggle.onValueChanged.AddListener(states.Add);

        world.Ui.TapAt(new Vector2(960, 540));
        world.Step(10);
        Assert.False(toggle.isOn);
        Assert.Equal(0f, toggle.graphic.tintColor.a);

        toggle.isOn = true;
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // False comes from the tap, true from the first assignment; the repeat and the silent
        // change add nothing.
        Assert.Equal(new[] { false, true }, states);

        toggle.interactable = false;
        world.Ui.TapAt(new Vector2(960, 540));
        world.Step();
        Assert.False(toggle.isOn);
    }
}

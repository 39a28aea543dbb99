/*
 * Checks how a Button turns pointer input and script clicks into its down, hold, up and click
 * events, and how its state shows on the target graphic. Most tests start from Setup, which places
 * one button in the middle of a new world and binds the four events to the counters of a Handlers
 * behaviour. Pointer calls such as TapAt and Pointer.Down are followed by Step, which runs the
 * frames that handle them, while Ui.Click raises the events at once. The counters then show which
 * events ran and how often.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Window centre of the default 1920 × 1080 world. A 200 × 200 button at canvas offset zero
    /// covers 860..1060 × 440..640, so a press here lands on it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>A stand-in for a game manager whose public operations buttons are bound to.</summary>
    public sealed class Handlers : Behaviour
    {
        /// <summary>
        /// Plain counters, so that a test can compare several at once as a tuple and a failure
        /// shows all the numbers together.
        /// </summary>
        public int Clicks, Downs, Ups, Holds;
        public void Click() => Clicks++;
        public void Down() => Downs++;
        public void Up() => Ups++;
        public void Hold() => Holds++;
    }

    /// <summary>
    /// The world comes first because the canvas and object calls after it are not given one. It is
    /// returned undisposed, so the caller must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (World World, Button Button, Handlers Handlers) Setup()
    {
        var world = UiKit.NewWorld();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "fire", Vector2.Zero, new Vector2(200, 200));
        var handlers = new GameObject("manager").AddComponent<Handlers>();
        button.onClick.AddListener(handlers.Click);
        button.onDown.AddListener(handlers.Down);
        button.onUp.AddListener(handlers.Up);
        button.onHold.AddListener(handlers.Hold);
        return (world, button, handlers);
    }

    [Fact]
    public void ATapClicksOnceAndAHoldActsEveryFrame()
    {
        var (world, button, h) = Setup();
        using var _ = world;
        // Press and release are both handled in the single Step, yet the tap still gives one hold
        // between its down and its up.
        world.Ui.TapAt(Centre);
        world.Step();
        Assert.Equal((1, 1, 1, 1), (h.Clicks, h.Downs, h.Ups, h.Holds));

        world.Ui.Pointer.Down(Centre);
        // Three frames held add three holds to the one from the tap, 1 + 3 = 4. Ups stays at 1
        // because the finger is still down.
        world.Step(3);
        Assert.True(button.isHeld);
        Assert.Equal((2, 4, 1), (h.Downs, h.Holds, h.Ups));
        world.Ui.Pointer.Up();
        // The release frame raises up and click but no further hold, so Holds stays at 4.
        world.Step();
        Assert.False(button.isHeld);
        Assert.Equal((2, 2, 4), (h.Clicks, h.Ups, h.Holds));
    }

    /// <summary>
    /// Keys for the switch in the test below. It has no default branch, so a name without a case
    /// would leave the button working and fail the zero counts.
    /// </summary>
    public static TheoryData<string> WaysToBlock => new() { "not interactable", "group not interactable", "button disabled" };

    [Theory]
    [MemberData(nameof(WaysToBlock))]
    public void ABlockedButtonDoesNothing(string way)
    {
        var (world, button, h) = Setup();
        using var _ = world;
        switch (way)
        {
            case "not interactable": button.interactable = false; break;
            case "group not interactable":
                // The group goes on the canvas object, the button's parent, so this case proves
                // that the lock reaches down to children.
                button.transform.parent!.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "button disabled": button.enabled = false; break;
        }
        // Three routes are tried in turn: a tap, a press held for three frames and a click from
        // script. None may raise an event.
        world.Ui.TapAt(Centre);
        world.Ui.Pointer.Down(Centre);
        world.Step(3);
        world.Ui.Click(button);
        Assert.Equal((0, 0, 0, 0), (h.Clicks, h.Downs, h.Ups, h.Holds));
        Assert.False(button.isHeld);
    }

    [Fact]
    public void HidingOrLockingAHeldButtonReleasesIt()
    {
        var (world, button, h) = Setup();
        using var _ = world;
        world.Ui.Pointer.Down(Centre);
        world.Step();
        button.gameObject.SetActive(false);    // the fire lock hides the button under the finger
        // Checked before the next Step: the release and its up event happen inside SetActive, not
        // a frame later.
        Assert.False(button.isHeld);
        Assert.Equal(1, h.Ups);
        // The pointer is still down on the spot, but Holds keeps the 1 from the first frame.
        world.Step(2);
        Assert.Equal(1, h.Holds);

        button.gameObject.SetActive(true);
        // The old press must end before a new Down can start a second one on the button shown
        // again.
        world.Ui.Pointer.Up();
        world.Step();
        world.Ui.Pointer.Down(Centre);
        world.Step();
        Assert.True(button.isHeld);
        // Unlike hiding, locking is checked after a frame has run. The second press then ends with
        // its own up event, taking Ups from 1 to 2.
        button.interactable = false;
        world.Step();
        Assert.False(button.isHeld);
        Assert.Equal(2, h.Ups);
    }

    [Fact]
    public void ClickingByObjectSkipsRaycastingButNotTheRules()
    {
        var (world, button, h) = Setup();
        using var _ = world;
        // covered by another image: a player could not reach it, a script can
        UiKit.Image(button.transform.parent!.GetComponent<Canvas>()!, "cover", Vector2.Zero, new Vector2(400, 400));
        // Down, up and click have all run by the time Click returns, with no Step in between.
        Assert.True(world.Ui.Click(button));
        Assert.Equal((1, 1, 1), (h.Clicks, h.Downs, h.Ups));

        // The pointer does go through the raycast. The cover was added after the button and lies
        // over it, so the tap ends there and Clicks stays at 1.
        world.Ui.TapAt(Centre);
        world.Step();
        Assert.Equal(1, h.Clicks);

        // A hidden button refuses even a direct click: the call returns false and raises nothing.
        button.gameObject.SetActive(false);
        Assert.False(world.Ui.Click(button));
        Assert.Equal(1, h.Clicks);
    }

    [Theory]
    [InlineData("normal", 1f, 1f)]
    [InlineData("highlighted", 0.96f, 1f)]
    [InlineData("pressed", 0.78f, 1f)]
    [InlineData("disabled", 0.78f, 0.5f)]
    public void TheTargetGraphicShowsTheStateTint(string state, float grey, float alpha)
    {
        var (world, button, _) = Setup();
        using var __ = world;
        var colors = button.colors;
        // Without a fade the tint reaches its final value in the single Step below; otherwise the
        // check would read a colour on the way.
        colors.fadeDuration = 0f;
        button.colors = colors;
        // "normal" needs no input and so has no case. "disabled" presses first and then locks,
        // which shows that the lock wins over the press; its alpha of 0.5 tells it from the
        // equally grey pressed tint.
        switch (state)
        {
            case "highlighted": world.Ui.Pointer.Move(Centre); break;
            case "pressed": world.Ui.Pointer.Down(Centre); break;
            case "disabled": world.Ui.Pointer.Down(Centre); button.interactable = false; break;
        }
        world.Step();
        Assert.Equal(new Color(grey, grey, grey, alpha), button.targetGraphic!.tintColor);
    }

    [Fact]
    public void TintsFadeInRealTimeEvenWhilePaused()
    {
        var (world, button, _) = Setup();
        using var __ = world;
        Time.timeScale = 0f;
        world.Ui.Pointer.Down(Centre);
        world.Step();    // the press frame is the first of the 6 frames of 0.1 s
        var graphic = button.targetGraphic!;
        // Red falls from 1 to 0.78, a drop of 0.22 spread over six frames: about 0.963 after one,
        // 0.89 after three and 0.78 after six.
        Assert.Equal(1f - 0.22f / 6f, graphic.tintColor.r, 3);
        world.Step(2);
        Assert.Equal(0.89f, graphic.tintColor.r, 3);
        world.Step(3);
        Assert.Equal(0.78f, graphic.tintColor.r, 3);
    }

    [Fact]
    public void ListenersBoundToTheTemplateTreeCallTheCloneAfterInstantiate()
    {
        using var world = UiKit.NewWorld();
        var template = GameObject.CreateTemplate("HealthKitBtn");
        template.AddComponent<Canvas>();
        var manager = template.AddComponent<Handlers>();
        var button = UiKit.Button(template.transform, "button", Vector2.Zero, new Vector2(200, 200));
        button.onClick.AddListener(manager.Click);
        button.onHold.AddListener(manager.Hold);
        var outside = new GameObject("outside").AddComponent<Handlers>();
        button.onClick.AddListener(outside.Click);

        // Listeners whose target lies in the template tree are bound again to the matching
        // component of the clone. The tap therefore counts on cloneManager, and the template's
        // manager stays at zero.
        var clone = EngineObject.Instantiate(template);
        var cloneButton = clone.GetComponentInChildren<Button>()!;
        var cloneManager = clone.GetComponent<Handlers>()!;
        world.Ui.TapAt(Centre);
        world.Step();

        Assert.Equal((1, 1), (cloneManager.Clicks, cloneManager.Holds));
        Assert.Equal((0, 0), (manager.Clicks, manager.Holds));
        Assert.Equal(1, outside.Clicks);    // a listener outside the tree is kept as it was

        // the clone's lists are its own
        cloneButton.onClick.RemoveAllListeners();
        // The template still holds manager.Click and outside.Click after the clone's list was
        // emptied.
        Assert.Equal(2, button.onClick.listenerCount);
    }

    [Fact]
    public void AThrowingListenerIsLoggedOnceAndTheOthersStillRun()
    {
        var (world, button, h) = Setup();
        using var _ = world;
        // Placed at index 0 so that it throws before h.Click gets its turn. Two clicks must still
        // count 2, with one error line for both.
        button.onClick.listeners.Insert(0, () => throw new InvalidOperationException("listener broke"));
        world.Ui.Click(button);
        world.Ui.Click(button);
        Assert.Equal(2, h.Clicks);
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("listener broke"));
    }

    [Fact]
    public void AListenerMayChangeTheListWhileTheEventRuns()
    {
        var (world, button, h) = Setup();
        using var _ = world;
        // The list is now h.Click, the clearing listener, h.Click. The first click runs all three,
        // giving 2, and the second finds an empty list.
        button.onClick.AddListener(() => button.onClick.RemoveAllListeners());
        button.onClick.AddListener(h.Click);
        world.Ui.Click(button);
        Assert.Equal(2, h.Clicks);    // both bound at the start ran
        world.Ui.Click(button);
        Assert.Equal(2, h.Clicks);
    }

    [Fact]
    public void SpriteSwapShowsTheStateSpriteAndRestoresTheNormalOne()
    {
        var (world, button, _) = Setup();
        using var __ = world;
        var texture = new Ironwatch.Engine.Rendering.Texture2D(4, 4);
        var normal = new Ironwatch.Engine.Rendering.Sprite(texture, "normal");
        var pressed = new Ironwatch.Engine.Rendering.Sprite(texture, "pressed");
        var image = (Image)button.targetGraphic!;
        image.sprite = normal;
        button.transition = Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = pressed };
        world.Ui.Pointer.Down(Centre);
        world.Step();
        // The swap shows in activeSprite while sprite keeps the assigned one, which is how the
        // normal look can come back after the release.
        Assert.Same(pressed, image.activeSprite);
        Assert.Same(normal, image.sprite);
        world.Ui.Pointer.Up();
        world.Step();
        Assert.Same(normal, image.activeSprite);
    }
}

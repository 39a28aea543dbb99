/*
 * Checks a slider's value rules, its notifications, its pointer input and the way its fill and
 * handle follow the value. Each test opens a headless world first, because the canvas and slider
 * are then built without being handed one. MakeSlider lays out the same track each time, so a
 * screen x maps to the fraction (x - 760) / 400. Pointer input needs a Step before the value is
 * read, whereas a value set from code is read back at once.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.UI;

namespace Ironwatch.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 400×40 slider centred on the screen (x 760..1160) with a fill area and a handle area.</summary>
    private static Slider MakeSlider(Component parent)
    {
        var root = UiKit.Rect(parent, "slider", Vector2.Zero, new Vector2(400, 40));
        root.gameObject.AddComponent<Image>();
        var slider = root.gameObject.AddComponent<Slider>();
        var fillArea = UiKit.Fill(root, "Fill Area");
        slider.fillRect = UiKit.Fill(fillArea, "Fill");
        slider.fillRect.gameObject.AddComponent<Image>();
        var handleArea = UiKit.Fill(root, "Handle Slide Area");
        // Both anchors sit at x 0 and span the full height, so the handle is 20 wide and as tall
        // as its area; the slider moves it by changing the anchors' x.
        slider.handleRect = UiKit.Rect(handleArea, "Handle", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(20, 0));
        slider.handleRect.gameObject.AddComponent<Image>();
        return slider;
    }

    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(5f, 15f, false, 10f, 10f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 2.5f, 2f)]     // halves go to even
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(1f, 5f, true, 0.2f, 1f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]  // ignored: the value stays
    public void TheValueIsClampedAndRounded(float min, float max, bool whole, float input, float expected)
    {
        using var world = UiKit.NewWorld();
        var slider = MakeSlider(UiKit.Canvas());
        // The maximum goes in first so the range is not inverted on the way: for 5..15, a minimum
        // of 5 set first would stand above the starting maximum of 1.
        slider.maxValue = max;
        slider.minValue = min;
        slider.wholeNumbers = whole;
        slider.value = input;
        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void NormalizedValueIsTheFractionOfTheRange()
    {
        using var world = UiKit.NewWorld();
        var slider = MakeSlider(UiKit.Canvas());
        slider.maxValue = 20;
        slider.minValue = 10;
        slider.value = 15;
        Assert.Equal(0.5f, slider.normalizedValue);
        slider.normalizedValue = 0.25f;
        Assert.Equal(12.5f, slider.value);
        // Minimum and maximum are now both 20, so the fraction would be 0 / 0; the expected answer
        // is 0, not NaN.
        slider.minValue = 20;
        Assert.Equal(0f, slider.normalizedValue);    // an empty range
    }

    [Fact]
    public void ValueChangedRunsOnlyWhenTheValueChanges()
    {
        using var world = UiKit.NewWorld();
        var slider = MakeSlider(UiKit.Canvas());
        var values = new List<float>();
        var plain = 0;
        slider.onValueChanged.AddListener(values.Add);
        slider.onValueChanged.AddListener(() => plain++);

        slider.value = 0.5f;
        slider.value = 0.5f;
        slider.value = 2f;     // clamps to 1
        slider.value = 3f;     // still 1
        // Leaves the value at 0.2 without a call, so the drop to 0.1 below is the third and last
        // notification before the check.
        slider.SetValueWithoutNotify(0.2f);
        slider.maxValue = 0.1f;    // the range moves the value
        slider.maxValue = 5f;      // the value fits: no change
        Assert.Equal(new[] { 0.5f, 1f, 0.1f }, values);
        Assert.Equal(3, plain);

        slider.wholeNumbers = true;    // 0.1 rounds to 0
        Assert.Equal(new[] { 0.5f, 1f, 0.1f, 0f }, values);
    }

    [Fact]
    public void PressingAndDraggingSetTheValueAlongTheTrack()
    {
        using var world = UiKit.NewWorld();
        var slider = MakeSlider(UiKit.Canvas());
        slider.maxValue = 4f;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // (860 - 760) / 400 is 0.25, and a quarter of 0..4 is 1.
        world.Ui.Pointer.Down(new Vector2(860, 540));    // a quarter along
        world.Step();
        Assert.Equal(1f, slider.value);
        // 350 / 400 of the track gives 3.5, which whole numbers round to the even 4; the extra 10
        // in y plays no part.
        world.Ui.Pointer.Move(new Vector2(1110, 550));   // no drag threshold for sliders
        world.Step();
        Assert.Equal(4f, slider.value);
        world.Ui.Pointer.Move(new Vector2(2000, 550));   // past the end holds the end
        world.Step();
        world.Ui.Pointer.Up();
        world.Step();
        Assert.Equal(new[] { 1f, 4f }, values);

        slider.interactable = false;
        // The left end would mean 0, so a value still at 4 shows that the tap was ignored.
        world.Ui.TapAt(new Vector2(760, 540));
        world.Step();
        Assert.Equal(4f, slider.value);
    }

    [Fact]
    public void AReversedSliderGrowsFromTheOtherEnd()
    {
        using var world = UiKit.NewWorld();
        var slider = MakeSlider(UiKit.Canvas());
        slider.direction = SliderDirection.RightToLeft;
        world.Ui.TapAt(new Vector2(860, 540));
        world.Step();
        Assert.Equal(0.75f, slider.value, 3);
        // The tap lies 0.25 from the left, so 0.75 from the right; the fill spans that part, from
        // anchor 0.25 to 1.
        Assert.Equal(new Vector2(0.25f, 0f), slider.fillRect!.anchorMin);
        Assert.Equal(Vector2.One, slider.fillRect.anchorMax);
    }

    [Fact]
    public void TheFillAndHandleFollowTheValue()
    {
        using var world = UiKit.NewWorld();
        var slider = MakeSlider(UiKit.Canvas());
        slider.value = 0.3f;
        Assert.Equal(Vector2.Zero, slider.fillRect!.anchorMin);
        Assert.Equal(new Vector2(0.3f, 1f), slider.fillRect.anchorMax);
        Assert.Equal(new Vector2(0.3f, 0f), slider.handleRect!.anchorMin);
        Assert.Equal(new Vector2(0.3f, 1f), slider.handleRect.anchorMax);
        Assert.Equal(760 + 120, slider.fillRect.screenRect.xMax, 3);

        // a filled image as the fill keeps its rect and follows with its fill amount (a health bar)
        var fill = slider.fillRect.GetComponent<Image>()!;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        slider.value = 0.8f;
        // The right anchor was 0.3 before; by now it must be back at 1, with the 0.8 carried by
        // the fill amount alone.
        Assert.Equal(0.8f, fill.fillAmount);
        Assert.Equal(Vector2.One, slider.fillRect.anchorMax);
    }

    public sealed class Settings : Behaviour
    {
        public List<float> Heard = new();
        public void SoundSliderValue(float v) => Heard.Add(v);
    }

    [Fact]
    public void ACloneOfASliderCallsTheClonedListener()
    {
        using var world = UiKit.NewWorld();
        var template = GameObject.CreateTemplate("pause");
        template.AddComponent<Canvas>();
        var settings = template.AddComponent<Settings>();
        var slider = MakeSlider(template.transform);
        // The listener is a method of a component inside the template, so its delegate points at
        // the template's own Settings; Instantiate has to redirect it, or the clone's slider would
        // write into the template's list.
        slider.onValueChanged.AddListener(settings.SoundSliderValue);

        var clone = EngineObject.Instantiate(template);
        clone.GetComponentInChildren<Slider>()!.value = 0.7f;
        Assert.Equal(new[] { 0.7f }, clone.GetComponent<Settings>()!.Heard);
        Assert.Empty(settings.Heard);
    }
}

/*
 * Checks how Gradient and LinearCurve evaluate their keys, and that cloned particle systems do not
 * share a gradient. ThreeKeys supplies a gradient whose colour and alpha keys sit at different
 * times, so a mix-up of the two lists shows in the results. The clone tests change the keys of the
 * copy and then read the source again, which exposes any shared state.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.Tests.Rendering;

public class GradientTests
{
    /// <summary>
    /// Alpha is 1 up to 0.2 and 0 from 0.6 on, as times outside the keys take the nearest end.
    /// </summary>
    private static Gradient ThreeKeys(GradientMode mode) => new(
        [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f), new GradientColorKey(Color.Blue, 1f)],
        [new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(0f, 0.6f)]) { mode = mode };

    /// <summary>
    /// For Blend at 0.25, colour is halfway from red to green, while alpha is 1 - (0.25 - 0.2) /
    /// 0.4 = 0.875. Fixed takes the latest key at or before the time: at 0.5 the colour is already
    /// green, but alpha stays 1 because its next key is at 0.6.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, -1f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Blend, 0.25f, 0.5f, 0.5f, 0f, 0.875f)]
    [InlineData(GradientMode.Blend, 0.5f, 0f, 1f, 0f, 0.25f)]
    [InlineData(GradientMode.Blend, 0.75f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(GradientMode.Blend, 2f, 0f, 0f, 1f, 0f)]
    [InlineData(GradientMode.Fixed, 0.25f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.5f, 0f, 1f, 0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.9f, 0f, 1f, 0f, 0f)]
    public void EvaluateInterpolatesColourAndAlphaKeysSeparately(GradientMode mode, float t, float r, float g, float b, float a)
    {
        var c = ThreeKeys(mode).Evaluate(t);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    [Fact]
    public void KeysAreSortedAndAtLeastOneOfEachIsNeeded()
    {
        // The keys are given in reverse, so finding red first shows that they were sorted by time.
        var g = new Gradient([new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f)], [new GradientAlphaKey(1f, 0f)]);
        Assert.Equal(Color.Red, g.colorKeys[0].color);
        Assert.Equal(0.5f, g.Evaluate(0.5f).r, 4);
        Assert.Throws<ArgumentException>(() => g.SetKeys([], [new GradientAlphaKey(1f, 0f)]));
        // A gradient made without keys is white, not an error.
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }

    [Fact]
    public void CurvesInterpolateBetweenKeysAndHoldTheEnds()
    {
        // X is the time and Y the value. Sorted, the keys are (0, 1), (0.5, 3) and (1, 0), so 0.25
        // gives 2 and 0.75 gives 1.5, while times outside give 1 and 0.
        var curve = new LinearCurve(new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 3f));
        Assert.Equal(1f, curve.Evaluate(-1f));
        Assert.Equal(2f, curve.Evaluate(0.25f), 4);
        Assert.Equal(1.5f, curve.Evaluate(0.75f), 4);
        Assert.Equal(0f, curve.Evaluate(5f));
    }

    [Fact]
    public void ClonedObjectsGetTheirOwnGradients()
    {
        using var world = World.CreateHeadless(seed: 1);
        var template = GameObject.CreateTemplate("Smoke");
        var ps = template.AddComponent<ParticleSystem>();
        ps.colorOverLifetime = Gradient.Between(Color.White, Color.Black);
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!;

        // SetKeys changes the gradient in place, so if the clone shared the template's object, the
        // template would turn red too.
        copy.colorOverLifetime!.SetKeys([new GradientColorKey(Color.Red, 0f)], [new GradientAlphaKey(1f, 0f)]);

        Assert.NotSame(ps.colorOverLifetime, copy.colorOverLifetime);
        Assert.Equal(Color.White, ps.colorOverLifetime.Evaluate(0f));
    }

    /// <summary>
    /// A gradient of one colour (a fade in alpha only) and one that blends, turned into each other by new keys, by a
    /// clone, or both: each evaluation follows the keys it has now.
    /// </summary>
    [Fact]
    public void A_gradient_follows_its_keys_when_it_turns_between_one_colour_and_a_blend()
    {
        using var world = World.CreateHeadless(seed: 1);
        GradientColorKey[] white = [new(Color.White, 0f), new(Color.White, 1f)];
        GradientColorKey[] whiteToBlack = [new(Color.White, 0f), new(Color.Black, 1f)];
        GradientAlphaKey[] fade = [new(0f, 0f), new(1f, 0.5f), new(0f, 1f)];
        var g = new Gradient(white, fade);
        // At 0.25 the fade is halfway from 0 to 1, so alpha is 0.5. Only the colour differs
        // between the two key sets: white stays 1, while white to black gives 0.75.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), g.Evaluate(0.25f));

        g.SetKeys(whiteToBlack, fade);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.5f), g.Evaluate(0.25f));

        var template = GameObject.CreateTemplate("Flakes");
        var ps = template.AddComponent<ParticleSystem>();
        ps.colorOverLifetime = g;
        // The clone is made after the keys were changed, so it must carry the blend and not the
        // single colour that g began with.
        var copy = EngineObject.Instantiate(ps).colorOverLifetime!;
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.5f), copy.Evaluate(0.25f));
        // Only the colour keys are replaced; the alpha of 0.5 below shows that the fade is kept.
        copy.colorKeys = white;
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), copy.Evaluate(0.25f));
        // The source must still blend after its clone went back to one colour.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.5f), g.Evaluate(0.25f));
    }
}

/*
 * Covers the decibel conversion and the mixer's exposed parameters. A parameter name is bound to a
 * group, SetFloat changes that group's decibels, and a child group's gain follows its parent's.
 * The tests that set parameters create a world first, whose log receives the mixer's warnings.
 */
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Audio;

public class MixerTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void TheSliderMapsToTwentyLogTenDecibelsAndZeroIsSilence(float slider, float decibels)
    {
        Assert.Equal(decibels, Decibels.FromLinear(slider), 3);
        var gain = Decibels.ToGain(Decibels.FromLinear(slider));
        // At the floor the gain snaps to 0: a slider of 0.0001 maps to -80 dB and comes back as 0,
        // not 0.0001.
        if (decibels <= Decibels.Silence) Assert.Equal(0f, gain);
        else Assert.Equal(Math.Max(slider, 0f), gain, 4);
    }

    [Fact]
    public void ExposedParametersSetTheirGroupsVolumeWithinTheRange()
    {
        using var world = World.CreateHeadless(seed: 1);
        var mixer = new AudioMixer("sfx");
        var effects = mixer.CreateGroup("Effects");
        var guns = mixer.CreateGroup("Guns", effects);
        mixer.ExposeVolume("sfxvolume", effects);

        // The parameter is bound to the parent, so reading 0.1 from the child shows that gains
        // multiply down the tree.
        Assert.True(mixer.SetFloat("sfxvolume", 20f * MathF.Log10(0.1f)));
        Assert.True(mixer.GetFloat("sfxvolume", out var db));
        Assert.Equal(-20f, db, 4);
        Assert.Equal(0.1f, guns.gain, 4);

        // The game writes 20 log10(0) = -infinity for a slider at 0: that is silence, not an error.
        Assert.True(mixer.SetFloat("sfxvolume", 20f * MathF.Log10(0f)));
        mixer.GetFloat("sfxvolume", out db);
        Assert.Equal(Decibels.Silence, db);
        Assert.Equal(0f, guns.gain);

        // Values above the range are clamped to 20 dB, not refused.
        Assert.True(mixer.SetFloat("sfxvolume", 60f));
        mixer.GetFloat("sfxvolume", out db);
        Assert.Equal(20f, db);
        // Clearing returns the parameter to its default of 0 dB, so the child's own -6.0206 dB
        // then gives 0.5 alone.
        Assert.True(mixer.ClearFloat("sfxvolume"));
        Assert.Equal(1f, guns.gain);
        guns.volumeDecibels = -6.0206f;
        Assert.Equal(0.5f, guns.gain, 4);
    }

    [Fact]
    public void UnknownParametersAndNaNAreRefusedWithOneWarning()
    {
        using var world = World.CreateHeadless(seed: 1);
        var mixer = new AudioMixer("sfx");
        mixer.ExposeVolume("sfxvolume", mixer.master, defaultDecibels: -3f);

        // Three uses of the unknown name must leave one warning in the log.
        Assert.False(mixer.SetFloat("musicvolume", 0f));
        Assert.False(mixer.SetFloat("musicvolume", -10f));
        Assert.False(mixer.GetFloat("musicvolume", out _));
        Assert.False(mixer.SetFloat("sfxvolume", float.NaN));
        mixer.GetFloat("sfxvolume", out var db);

        // The refused NaN leaves the default in place.
        Assert.Equal(-3f, db);
        Assert.Equal(1, world.Log.Lines.Count(l => l.Text.Contains("no exposed parameter 'musicvolume'")));
        Assert.True(world.Log.Contains("NaN"));
        // The master group belongs to a different mixer, so it cannot be exposed here.
        Assert.Throws<ArgumentException>(() => new AudioMixer("other").ExposeVolume("x", mixer.master));
    }
}

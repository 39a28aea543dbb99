/*
 * Checks the generated sounds at two levels: the samples that SoundRecipes makes for an id, and
 * the clips that a world's SoundBank builds from ids and keeps. Tests of clips create a headless
 * world first, because the bank is looked up by world. The checks cover loudness, length, looping,
 * caching and repeatability.
 */
using Ironwatch.Content.Sounds;
using Ironwatch.Engine.Audio;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Tests.Content.Weapons;

public class SoundBankTests
{
    /// <summary>
    /// Built from the enum, so a newly added SoundId is tested without a change here.
    /// </summary>
    public static TheoryData<SoundId> Sounds => new(Enum.GetValues<SoundId>());

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_clip_is_audible_clean_and_of_a_plausible_length(SoundId id)
    {
        using var world = World.CreateHeadless(seed: 1);
        var clip = SoundBank.Of(world).Get(id);
        var data = clip.Data;

        Assert.Equal(id.ToString(), clip.name);
        Assert.InRange(clip.length, 0.04f, 5f);
        // Peak catches a clip that never gets loud, while rms catches one that is silent but for a
        // brief spike.
        Assert.True(ClipSynth.Peak(data) > 0.3f, $"{id} peaks at {ClipSynth.Peak(data)}");
        Assert.True(ClipSynth.Rms(data) > 0.02f, $"{id} is too quiet: rms {ClipSynth.Rms(data)}");
        foreach (var s in data) Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f);
        // A clip that does not loop must have died away by its end, or it would stop with a click.
        if (!SoundRecipes.Loops(id)) Assert.True(MathF.Abs(data[^1]) < 0.05f, $"{id} ends at {data[^1]}");
    }

    [Fact]
    public void The_loops_last_long_enough_to_loop_without_a_stutter()
    {
        using var world = World.CreateHeadless(seed: 1);
        var bank = SoundBank.Of(world);
        foreach (var id in Enum.GetValues<SoundId>().Where(SoundRecipes.Loops))
            Assert.True(bank.Get(id).length >= 1.5f, $"{id} is {bank.Get(id).length} s");
    }

    [Fact]
    public void Each_clip_is_made_once_per_world()
    {
        using var world = World.CreateHeadless(seed: 1);
        var bank = SoundBank.Of(world);
        var first = bank.Get(SoundId.CannonShot);
        // Counted after the first request, so repeating that request must leave the number alone
        // and one new id must raise it by exactly one.
        var made = bank.MadeCount;

        Assert.Same(bank, SoundBank.Of(world));
        Assert.Same(first, bank.Get(SoundId.CannonShot));
        Assert.Equal(made, bank.MadeCount);
        bank.Get(SoundId.HitTick);
        Assert.Equal(made + 1, bank.MadeCount);

        // A second world alive beside the first must get a clip of its own, which shows that the
        // cache is not shared between worlds.
        using var other = World.CreateHeadless(seed: 2);
        Assert.NotSame(first, SoundBank.Of(other).Get(SoundId.CannonShot));
    }

    [Fact]
    public void The_same_recipe_gives_the_same_samples_on_every_run()
    {
        // The samples are compared by value, so any unseeded randomness in the recipe would show
        // up here.
        Assert.Equal(SoundRecipes.Make(SoundId.ExplosionLarge), SoundRecipes.Make(SoundId.ExplosionLarge));
        Assert.NotEqual(SoundRecipes.Make(SoundId.ShellClink1), SoundRecipes.Make(SoundId.ShellClink2));
    }

    [Fact]
    public void Fast_guns_have_short_reports_and_heavy_ones_long_tails()
    {
        using var world = World.CreateHeadless(seed: 1);
        var bank = SoundBank.Of(world);
        // The three gun comparisons form one chain, from minigun through light and heavy gun to
        // cannon, so changing one length can break two of them.
        Assert.True(bank.Get(SoundId.MinigunShot).length < bank.Get(SoundId.LightGunShot).length);
        Assert.True(bank.Get(SoundId.LightGunShot).length < bank.Get(SoundId.HeavyGunShot).length);
        Assert.True(bank.Get(SoundId.HeavyGunShot).length < bank.Get(SoundId.CannonShot).length);
        Assert.True(bank.Get(SoundId.ExplosionSmall).length < bank.Get(SoundId.ExplosionLarge).length);
    }
}

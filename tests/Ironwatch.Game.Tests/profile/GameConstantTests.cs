/*
 * Checks how GameConstant maps game settings and progress onto preference keys, in a fresh
 * headless world for each case. The tests write through one side, either a GameConstant setter or
 * Prefs directly, and read through the other, so both the value and the exact key text are pinned
 * down. Several keys are built from the stored environment, the selected level or an item index,
 * so what is stored first decides which key a later call touches.
 */
using System.Globalization;
using Ironwatch.Engine.Core;
using Ironwatch.Game.Profile;

namespace Ironwatch.Game.Tests.ProfileStore;

public class GameConstantTests
{
    [Fact]
    public void A_fresh_profile_reads_the_documented_defaults()
    {
        using var world = World.CreateHeadless();
        Assert.Equal(100, GameConstant.GetScorePref());
        Assert.Equal(10, GameConstant.GetGemsPref());
        Assert.Equal(0, Prefs.GetInt("Eco"));
        Assert.Equal(1, GameConstant.GetHealthKitPref());
        Assert.Equal(1, GameConstant.GetRepairHealthKitPref());
        Assert.Equal(1, GameConstant.GetAirstrikePref());
        Assert.Equal(1f, GameConstant.GetSoundValue());
        Assert.Equal(1f, GameConstant.GetMusicValue());
        Assert.Equal(3f, GameConstant.GetSenstivityValue());
        Assert.Equal(1, GameConstant.GetGraphicsValue());
        Assert.Equal(0, GameConstant.GetUnlockLevelPref());
        // Six gun slots and three missile slots are read one by one, and each starts locked as 0.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(0, GameConstant.GetUnLockGunPref(i)));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0, GameConstant.GetUnLockMissilePref(i)));
        Assert.Equal(0, world.Prefs.Count);   // reading defaults writes nothing
    }

    [Fact]
    public void The_unlocked_level_counter_follows_the_stored_environment()
    {
        using var world = World.CreateHeadless();
        // No environment is stored yet, so this write lands under environment 0, as the check of
        // UnlokLevelPref0 further down confirms.
        GameConstant.SetUnlockLevelPref(4);
        GameConstant.SetEnvSelectionPref(1);
        // The 4 belongs to environment 0. Environment 1 has no counter of its own yet and reads
        // the default 0.
        Assert.Equal(0, GameConstant.GetUnlockLevelPref());
        GameConstant.SetUnlockLevelPref(2);
        Assert.Equal(2, Prefs.GetInt("UnlokLevelPref1"));
        Assert.Equal(4, Prefs.GetInt("UnlokLevelPref0"));
        // Going back to environment 0 must bring its 4 back, which shows that the write of 2 did
        // not leak across.
        GameConstant.SetEnvSelectionPref(0);
        Assert.Equal(4, GameConstant.GetUnlockLevelPref());
    }

    [Fact]
    public void Unlocking_a_gun_touches_only_its_own_key()
    {
        using var world = World.CreateHeadless();
        // Gun and missile use different indexes, 3 and 1, so a key shared between the two kinds or
        // between neighbouring slots would show up in the zero checks.
        GameConstant.SetUnLockGunPref(3);
        GameConstant.SetUnLockMissilePref(1);
        Assert.Equal(1, GameConstant.GetUnLockGunPref(3));
        Assert.Equal(0, GameConstant.GetUnLockGunPref(2));
        Assert.Equal(1, Prefs.GetInt("UnlockGunPref3"));
        Assert.Equal(1, Prefs.GetInt("UnlockMissilePref1"));
        Assert.Equal(0, GameConstant.GetUnLockMissilePref(0));
    }

    /// <summary>
    /// The number after the prefix is environment then level, so 0 and 12 give 012. The last case
    /// keeps the minus sign of a level of -1. Saved scores depend on this exact text, so changing
    /// the format would orphan them.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "LevelScore03")]
    [InlineData(0, 12, "LevelScore012")]
    [InlineData(1, 0, "LevelScore10")]
    [InlineData(1, -1, "LevelScore1-1")]
    public void The_level_score_key_joins_environment_and_level_without_a_separator(int environment, int level, string key)
    {
        using var world = World.CreateHeadless();
        // Both parts go in through raw preferences before the setter runs, because the setter
        // takes only the score and finds its key from what is stored.
        Prefs.SetInt("Envirment", environment);
        Prefs.SetInt(GameConstant.levelselected, level);
        GameConstant.SetLevelScorePref(150);
        Assert.Equal(150, GameConstant.GetLevelScorePref());
        Assert.Equal(150, Prefs.GetInt(key));
        Assert.Equal(key, GameConstant.LevelScoreKey());
    }

    /// <summary>
    /// These cultures format negative numbers differently from the plain hyphen form, so a key
    /// built with the current culture would change with the player's language and miss the saved
    /// value.
    /// </summary>
    [Theory]
    [InlineData("sv-SE")]   // U+2212 as the minus sign
    [InlineData("fa-IR")]   // a direction mark before the minus sign
    [InlineData("ar-SA")]
    public void Composite_keys_are_the_same_text_whatever_the_players_culture(string culture)
    {
        using var world = World.CreateHeadless();
        // The current culture outlives the test body, so it is saved here and put back in the
        // finally block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // All the numbers are negative because the sign is the part that varies; positive ones
            // could pass even with culture-dependent formatting.
            Prefs.SetInt("Envirment", -1);
            Prefs.SetInt(GameConstant.levelselected, -2);
            GameConstant.SetUnlockLevelPref(5);
            GameConstant.SetLevelScorePref(150);
            GameConstant.SetUnLockGunPref(-3);
            GameConstant.SetUnLockMissilePref(-4);

            Assert.Equal("UnlokLevelPref-1", GameConstant.UnlockLevelKey());
            Assert.Equal("LevelScore-1-2", GameConstant.LevelScoreKey());
            Assert.Equal(5, Prefs.GetInt("UnlokLevelPref-1"));
            Assert.Equal(150, Prefs.GetInt("LevelScore-1-2"));
            Assert.Equal(1, Prefs.GetInt("UnlockGunPref-3"));
            Assert.Equal(1, Prefs.GetInt("UnlockMissilePref-4"));
            // Reading back through the getter shows that it builds the same key as the setter.
            Assert.Equal(1, GameConstant.GetUnLockGunPref(-3));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Settings_round_trip_and_in_memory_flags_start_fresh_in_each_world()
    {
        // The first world must be disposed before the second is created, since the test is about
        // what carries over from one to the next.
        using (var first = World.CreateHeadless())
        {
            GameConstant.SetSoundValue(0.25f);
            GameConstant.SetSensitivityValue(5.5f);
            GameConstant.SetGraphicsValue(2);
            Assert.Equal(0.25f, Prefs.GetFloat("Sound"));
            Assert.Equal(5.5f, GameConstant.GetSenstivityValue());
            Assert.Equal(2, Prefs.GetInt("Graphics"));
            // These flags are static members, so without a reset per world the values set here
            // would still be true in the second one.
            GameConstant.menu = true;
            GameConstant.levelSelect = true;
            Assert.True(GameConstant.menu);
        }
        using var second = World.CreateHeadless();
        Assert.False(GameConstant.menu);
        Assert.False(GameConstant.levelSelect);
        Assert.Equal(0, GameConstant.tempscore);
    }
}

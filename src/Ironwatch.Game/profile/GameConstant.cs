using System.Globalization;
using Ironwatch.Engine.Core;

namespace Ironwatch.Game.Profile;

/// <summary>
/// The key names of the player profile and typed accessors over the preference store. Every accessor reads or
/// writes the store at once. Key texts are the save format, misspellings included.
/// </summary>
public static class GameConstant
{
    public static readonly string levelselected = "LevelSelected";
    public static readonly string gunselected = "GunSelected";
    public static readonly string missileselected = "MissileSelected";
    public static readonly string unlocklevelpref = "UnlokLevelPref";
    public static readonly string unlockgunpref = "UnlockGunPref";
    public static readonly string unlockmissilepref = "UnlockMissilePref";
    public static readonly string gundamagefiller = "GunDamageFiller";
    public static readonly string gunclipsizefiller = "GunClipSizeFiller";
    public static readonly string gunfirefiller = "GunFireFiller";
    public static readonly string gunreloadfiller = "GunReloadFiller";
    public static readonly string gunpiercingvalue = "GunPiercingValue";
    public static readonly string gunbulletvalue = "GunBulletValue";
    public static readonly string missiledamagefiller = "MissileDamageFiller";
    public static readonly string missileclipsizefiller = "MissileClipSizeFiller";
    public static readonly string missilefirefiller = "MissileFireFiller";
    public static readonly string missilereloadfiller = "MissileReloadFiller";
    public static readonly string missilepiercingvalue = "MissileGunPiercingValue";
    public static readonly string missilebulletvalue = "MissileGunBulletValue";
    public static readonly string soundvol = "Sound";
    public static readonly string musicvol = "Music";
    public static readonly string senstivity = "Senstivity";
    public static readonly string graphics = "Graphics";
    public static readonly string healthkit = "HealthKit";
    public static readonly string repairhealthkit = "repairHealthKit";
    public static readonly string reinforcement = "Reinforcement";
    public static readonly string airstrike = "Airstrike";
    public static readonly string score = "Score";
    public static readonly string gems = "Gems";
    public static readonly string stars = "Stars";
    public static readonly string levelscore = "LevelScore";
    public static readonly string difficulty = "Difficulty";
    public static readonly string envirment = "Envirment";

    // In-memory only; each world (a run, a test) starts from the defaults.
    private static readonly WorldStatic<int> _tempscore = new(0);
    private static readonly WorldStatic<bool> _levelSelect = new(false);
    private static readonly WorldStatic<bool> _menu = new(false);
    private static readonly WorldStatic<int> _rewardedgunindex = new(0);

    /// <summary>Nothing assigns it; the kill-score display multiplies it by 4.</summary>
    public static int tempscore { get => _tempscore.Value; set => _tempscore.Value = value; }
    /// <summary>Cleared when the player leaves a mission for the menu; read by the menu.</summary>
    public static bool levelSelect { get => _levelSelect.Value; set => _levelSelect.Value = value; }
    /// <summary>False when a mission is created, true after the menu's continue button; read by the next-level flow.</summary>
    public static bool menu { get => _menu.Value; set => _menu.Value = value; }
    public static int rewardedgunindex { get => _rewardedgunindex.Value; set => _rewardedgunindex.Value = value; }

    /// <summary>"UnlokLevelPref" followed by the stored environment, read at the moment of the call.</summary>
    public static string UnlockLevelKey() => unlocklevelpref + Decimal(Prefs.GetInt(envirment));

    /// <summary>"LevelScore" followed by the stored environment and the stored desert level, without a separator.</summary>
    public static string LevelScoreKey() => levelscore + Decimal(Prefs.GetInt(envirment)) + Decimal(Prefs.GetInt(levelselected));

    public static void SetUnLockGunPref(int index) => Prefs.SetInt(unlockgunpref + Decimal(index), 1);
    public static int GetUnLockGunPref(int index) => Prefs.GetInt(unlockgunpref + Decimal(index));
    public static void SetUnLockMissilePref(int index) => Prefs.SetInt(unlockmissilepref + Decimal(index), 1);
    public static int GetUnLockMissilePref(int index) => Prefs.GetInt(unlockmissilepref + Decimal(index));

    public static void SetUnlockLevelPref(int index) => Prefs.SetInt(UnlockLevelKey(), index);
    public static int GetUnlockLevelPref() => Prefs.GetInt(UnlockLevelKey());

    public static void SetEnvSelectionPref(int index) => Prefs.SetInt(envirment, index);
    public static int GetEnvSelectionPref() => Prefs.GetInt(envirment);

    public static void SetHealthkitPref(int index) => Prefs.SetInt(healthkit, index);
    public static int GetHealthKitPref() => Prefs.GetInt(healthkit, 1);
    public static void SetRepairHealthkitPref(int index) => Prefs.SetInt(repairhealthkit, index);
    public static int GetRepairHealthKitPref() => Prefs.GetInt(repairhealthkit, 1);
    public static void SetAirstrikePref(int index) => Prefs.SetInt(airstrike, index);
    public static int GetAirstrikePref() => Prefs.GetInt(airstrike, 1);

    public static void SetScorePref(int index) => Prefs.SetInt(score, index);
    public static int GetScorePref() => Prefs.GetInt(score, 100);
    public static void SetGemsPref(int index) => Prefs.SetInt(gems, index);
    public static int GetGemsPref() => Prefs.GetInt(gems, 10);

    public static void SetLevelScorePref(int index) => Prefs.SetInt(LevelScoreKey(), index);
    public static int GetLevelScorePref() => Prefs.GetInt(LevelScoreKey());

    public static void SetDifficultyPref(int index) => Prefs.SetInt(difficulty, index);

    public static void SetSoundValue(float value) => Prefs.SetFloat(soundvol, value);
    public static float GetSoundValue() => Prefs.GetFloat(soundvol, 1f);
    public static void SetMusicValue(float value) => Prefs.SetFloat(musicvol, value);
    public static float GetMusicValue() => Prefs.GetFloat(musicvol, 1f);
    public static void SetSensitivityValue(float value) => Prefs.SetFloat(senstivity, value);
    public static float GetSenstivityValue() => Prefs.GetFloat(senstivity, 3f);
    public static void SetGraphicsValue(int value) => Prefs.SetInt(graphics, value);
    public static int GetGraphicsValue() => Prefs.GetInt(graphics, 1);

    // keys are the save format; some cultures write a negative number with U+2212 or a direction mark
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

using Ironwatch.Engine.Storage;

namespace Ironwatch.Engine.Core;

/// <summary>
/// The preference store of the current world: the persistent map from keys to ints, floats and strings in which
/// the profile lives. Reads name a default for an absent key. Writes persist at the end of the frame.
/// </summary>
public static class Prefs
{
    private static PreferenceStore Store => World.CurrentOrThrow.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now; the world also does this at the end of every frame.</summary>
    public static void Save() => Store.Flush();
}

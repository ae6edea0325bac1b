/*
 * Forwards each call to the current engine's store, looked up anew every time, so no store is
 * cached here.
 */
namespace Quorvel.Platform;

/// <summary>The persistent store as behaviours use it.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Needs a current engine: without one, a read or write throws NullReferenceException.
    /// </summary>
    private static IPrefsStore S => Engine.Current!.store;

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static int GetInt(string key, int absent = 0) => S.GetInt(key, absent);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static float GetFloat(string key, float absent = 0f) => S.GetFloat(key, absent);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static string GetString(string key, string absent = "") => S.GetString(key, absent);
}

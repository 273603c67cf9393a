namespace Veltrano.Engine;

/// <summary>The current world's settings store (see <see cref="SettingsStore"/>).</summary>
public static class Settings
{
    static SettingsStore S => World.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void Flush() => S.Flush();
    public static void FlushIfChanged() => S.FlushIfChanged();
    public static void WhenSaved(Action then) => S.WhenSaved(then);
}

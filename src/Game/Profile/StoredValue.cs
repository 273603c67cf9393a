namespace Veltrano.Game.Profile;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Storage;

/// <summary>
/// A stored number the game cannot use (a car that does not exist, a level below 1, negative gold) is
/// put back to its default with one warning line, and the file as it was is kept aside first, so a
/// hand edit or a damaged file never leaves the player in an empty world and the old value is not lost.
/// </summary>
public static class StoredValue
{
    /// <summary>Returns the stored value of <paramref name="key"/>, or <paramref name="fallback"/> (stored) when it fails <paramref name="valid"/>.</summary>
    public static int Checked(World world, string key, Func<int, bool> valid, int fallback, string meaning)
    {
        var store = world.Settings;
        int value = store.GetInt(key);
        if (valid(value)) return value;
        string? aside = store.KeepOriginal();
        string kept = aside != null ? $"; the file as it was is kept in {LogText.Path(aside)}" : "";
        world.Log.Warn($"Stored \"{key}\" {value} {meaning}; using {fallback}{kept}.");
        store.SetInt(key, fallback);
        return fallback;
    }

    /// <summary>The sum, held within the 32-bit range instead of wrapping round.</summary>
    public static int Add(int a, long b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

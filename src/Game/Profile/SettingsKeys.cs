namespace Veltrano.Game.Profile;

/// <summary>
/// Every key the game keeps in the settings store, named once: a misspelt key would silently read 0.
/// The strings are what profiles on disk hold, so they never change.
/// </summary>
public static class SettingsKeys
{
    /// <summary>The level the next run plays, from 1.</summary>
    public const string Level = "Level";
    public const string BestScore2 = "BestScore2";
    /// <summary>Runs left until the rating prompt; counts down.</summary>
    public const string RateDone = "RateDone";
    public const string RateShowCount = "RateShowCount";
    /// <summary>The banked gold balance.</summary>
    public const string Gold = "Gold";
    public const string SelectedCar = "selectedCar";
    public const string SelectedCharacter = "selectedCharacter";
    /// <summary>The car index the next level-block prize gives.</summary>
    public const string PrizeIndex = "PrizeIndex";
    /// <summary>The last time the game was left, in seconds (see <see cref="Game.TimeStamp"/>).</summary>
    public const string TimeStamp = "TimeStamp";

    /// <summary>Whether car model <paramref name="index"/> is unlocked (1) or not.</summary>
    public static string Car(int index) => "Car" + index;

    /// <summary>Whether character <paramref name="index"/> is unlocked (1) or not.</summary>
    public static string Character(int index) => "Character" + index;
}

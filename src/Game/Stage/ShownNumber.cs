namespace Veltrano.Game.Stage;

using System.Globalization;

/// <summary>
/// A whole number as the interface shows it, formatted again only when the number changes, so a
/// counter read every frame makes no new string per frame.
/// </summary>
public struct ShownNumber(string suffix = "")
{
    int value;
    string? text;

    public string For(int number)
    {
        if (text == null || number != value)
        {
            value = number;
            text = number.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        return text;
    }
}

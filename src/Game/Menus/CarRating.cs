namespace Veltrano.Game.Menus;

using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Vehicle;

/// <summary>
/// How the garage and win-a-car rate a car, all of it from how the car drives (<see cref="VehicleController.TopSpeed"/>):
/// its speed bar between the slowest and the fastest of the catalogue, and its stars by its rank among them.
/// </summary>
public static class CarRating
{
    /// <summary>The bar's empty end, as a share of the slowest car's speed: the slowest still shows a little.</summary>
    const float Floor = 0.8f;

    /// <summary>Stars 1 to 3: the slowest third of <paramref name="all"/> one, the fastest third three.</summary>
    public static int Stars(VehicleController car, IReadOnlyList<VehicleController> all)
    {
        if (all.Count == 0) return 1;
        float speed = car.TopSpeed();
        int slower = all.Count(c => c.TopSpeed() < speed - 1e-3f);
        return 1 + Math.Min(2, slower * 3 / all.Count);
    }

    /// <summary>Sets <paramref name="bar"/> to span the speeds of <paramref name="all"/> and show <paramref name="speed"/>.</summary>
    public static void Show(Slider? bar, float speed, IEnumerable<VehicleController> all)
    {
        if (bar == null) return;
        float min = float.MaxValue, max = 0;
        foreach (var c in all)
        {
            float s = c.TopSpeed();
            min = MathF.Min(min, s);
            max = MathF.Max(max, s);
        }
        if (max <= 0) { min = 0; max = MathF.Max(speed, 1f); }
        bar.MinValue = min * Floor;
        bar.MaxValue = MathF.Max(max, bar.MinValue + 1e-3f);
        bar.Value = speed;
    }

    /// <summary>Shows the star images for a rating; any other value leaves them as they were.</summary>
    public static void ShowStars(int stars, GameObject? one, GameObject? two, GameObject? three)
    {
        if (stars is < 1 or > 3) return;
        one?.SetActive(true);
        two?.SetActive(stars >= 2);
        three?.SetActive(stars >= 3);
    }
}

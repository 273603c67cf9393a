using Veltrano.Engine;

namespace Veltrano.Engine.Tests.UI;

public class WidgetTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_stays_between_nothing_and_all(float set, float expected)
    {
        var img = new Image { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(0, 0.33f, 0.33f)]
    [InlineData(1, 0.33f, 0.33f)]
    [InlineData(6, 0.33f, 0.4f)]
    [InlineData(6, 0.29f, 0.2f)]
    [InlineData(2, 0.49f, 0f)]
    [InlineData(2, 0.51f, 1f)]
    [InlineData(5, 1.4f, 1f)]
    [InlineData(5, -1f, 0f)]
    public void Scrollbar_value_snaps_to_its_steps(int steps, float set, float expected)
    {
        var bar = new Scrollbar { NumberOfSteps = steps, Value = set };
        Assert.Equal(expected, bar.Value, 5);
    }

    [Fact]
    public void Fewer_steps_later_snap_the_value_already_set()
    {
        var bar = new Scrollbar { Value = 0.33f };
        bar.NumberOfSteps = 3;
        Assert.Equal(0.5f, bar.Value, 5);
    }

    [Theory]
    [InlineData(0f, 10f, false, 7.9f, 7.9f)]
    [InlineData(0f, 10f, true, 7.4f, 7f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(2f, 4f, false, 1f, 2f)]
    public void Slider_value_stays_in_its_range(float min, float max, bool whole, float set, float expected)
    {
        var s = new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole, Value = set };
        Assert.Equal(expected, s.Value, 5);
    }
}

/*
 * Pins the easing curves to worked values, through the general call that takes an ease type, the
 * separate curve functions and the vector forms. The general call takes a start and an end, while
 * the separate functions take a start and a change.
 */
using System.Numerics;
using StuntDrive.Game.presentation.transitions;

namespace StuntDrive.Game.Tests.presentation;

public sealed class EasingTests
{
    /// <summary>
    /// With x = t / d, EaseInQuad gives 10 * 0.5 * 0.5 = 2.5 at x = 0.5. EaseOutQuad gives 10 * x *
    /// (2 - x), so it is back at 0 when x = 2. An unknown type gives 0, not the start value 3.
    /// </summary>
    [Theory]
    // type, from, to, t, d, expected
    [InlineData(EaseType.Linear, 0f, 10f, 2.5f, 10f, 2.5f)]
    [InlineData(EaseType.Linear, 4f, 2f, 1f, 2f, 3f)]
    [InlineData(EaseType.EaseInQuad, 0f, 10f, 5f, 10f, 2.5f)]
    [InlineData(EaseType.EaseOutQuad, 0f, 10f, 5f, 10f, 7.5f)]
    [InlineData(EaseType.EaseOutQuad, 0f, 10f, 10f, 10f, 10f)]
    // Time is not clamped: the curves extrapolate.
    [InlineData(EaseType.Linear, 0f, 10f, 15f, 10f, 15f)]
    [InlineData(EaseType.EaseInQuad, 0f, 10f, 20f, 10f, 40f)]
    [InlineData(EaseType.EaseOutQuad, 0f, 10f, 20f, 10f, 0f)]
    [InlineData((EaseType)7, 3f, 10f, 5f, 10f, 0f)]
    public void Curves_give_the_documented_values(EaseType type, float from, float to, float t, float d, float expected) =>
        Assert.Equal(expected, Easing.changeValue(from, to, t, d, type), 4);

    [Fact]
    public void Four_argument_forms_take_a_start_and_a_change()
    {
        // Time comes first in the short form, and 6 is the change from 2 to 8.
        Assert.Equal(Easing.changeValue(2f, 8f, 1f, 4f, EaseType.Linear), Easing.Linear(1f, 2f, 6f, 4f), 5);
        Assert.Equal(Easing.changeValue(2f, 8f, 1f, 4f, EaseType.EaseInQuad), Easing.EaseInQuad(1f, 2f, 6f, 4f), 5);
        Assert.Equal(Easing.changeValue(2f, 8f, 1f, 4f, EaseType.EaseOutQuad), Easing.EaseOutQuad(1f, 2f, 6f, 4f), 5);
    }

    [Fact]
    public void Vector_forms_ease_each_component_and_unknown_types_give_zero()
    {
        var v = Easing.changeVector3(new Vector3(0, 10, -4), new Vector3(10, 0, 4), 5f, 10f, EaseType.Linear);
        Assert.Equal(new Vector3(5, 5, 0), v);
        Assert.Equal(Vector2.Zero, Easing.changeVector2(Vector2.One, new Vector2(3, 3), 1f, 2f, (EaseType)9));
    }
}

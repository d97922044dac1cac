using Duskhold.Platform.Animation;

namespace Duskhold.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    // A flight arc: flat ends, rising out of the first key and falling into the last.
    private static readonly AnimationCurve Arc = new(new Keyframe(1f, 0f, -4f, 0f), new Keyframe(0f, 0f, 0f, 4f));

    [Theory]
    [InlineData(-1f, 0f)] // held before the first key
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)] // the tangents lift the middle: 0.125 × 4 + 0.125 × 4
    [InlineData(0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)] // held after the last key
    public void Keys_are_sorted_and_the_tangents_shape_the_value_between_them(float time, float expected)
        => Assert.Equal(expected, Arc.Evaluate(time), 4);

    [Fact]
    public void A_line_is_straight_between_its_keys_and_a_curve_without_keys_is_zero()
    {
        var line = AnimationCurve.Linear(0f, 2f, 4f, 10f);

        Assert.Equal(5f, line.Evaluate(1.5f), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }
}

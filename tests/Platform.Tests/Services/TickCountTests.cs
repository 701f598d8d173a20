/*
 * Pins down the two tick sources: the seeded one gives its seed on the first read and moves on by
 * the step with each read, while the system one follows Environment.TickCount.
 */
namespace Slingfall.Platform.Services.Tests;

public sealed class TickCountTests
{
    /// <summary>
    /// In the last row 2147483646 + 2 passes int.MaxValue and wraps to int.MinValue without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(1000, 16, new[] { 1000, 1016, 1032 })]
    [InlineData(-5, 10, new[] { -5, 5, 15 })]
    [InlineData(7, 0, new[] { 7, 7, 7 })]
    [InlineData(int.MaxValue - 1, 2, new[] { int.MaxValue - 1, int.MinValue, int.MinValue + 2 })]
    public void A_seeded_count_steps_on_each_read_and_wraps_like_the_real_one(int seed, int step, int[] expected)
    {
        var ticks = new SeededTickCount(seed, step);

        Assert.Equal(expected, expected.Select(_ => ticks.Milliseconds));
    }

    [Fact]
    public void The_seeded_count_defaults_to_a_60_fps_step_and_refuses_a_negative_one()
    {
        var ticks = new SeededTickCount(0);
        Assert.Equal((0, 16), (ticks.Milliseconds, ticks.Milliseconds));

        Assert.Throws<ArgumentOutOfRangeException>(() => new SeededTickCount(0, -1));
    }

    [Fact]
    public void The_system_count_reads_the_machine_clock()
    {
        int before = Environment.TickCount;
        int read = new SystemTickCount().Milliseconds;

        // The unchecked subtraction stays right if the clock wraps between the reads: from
        // int.MaxValue to int.MinValue + 4 is 5 ms.
        Assert.InRange(unchecked(read - before), 0, 10_000);
    }
}

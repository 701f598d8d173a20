using Slingfall.Game.Tests.hero;

namespace Slingfall.Game.Tests;

/// <summary>
/// Steady frames allocate nothing, so the collector has no reason to stop the game in them. What a thread
/// allocates is counted exactly: these are not timed tests.
/// </summary>
public sealed class SteadyAllocationTests
{
    const int WarmUpFrames = 240, MeasuredFrames = 600;

    [Fact]
    public void Level_ones_title_state_allocates_nothing_a_frame_once_warm()
    {
        var level = new HeroLevel(1);
        level.World.Frames(WarmUpFrames);
        Assert.Equal(0, AllocatedOver(level, MeasuredFrames));
    }

    static long AllocatedOver(HeroLevel level, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.World.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

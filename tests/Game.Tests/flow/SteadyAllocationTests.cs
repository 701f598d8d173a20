using System.Globalization;
using Slingfall.Game.Tests.hero;
using Slingfall.Platform;
using Slingfall.Platform.Input;

namespace Slingfall.Game.Tests;

/// <summary>
/// Steady frames allocate nothing, so the collector has no reason to stop the game in them. What a thread
/// allocates is counted exactly: these are not timed tests.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class SteadyAllocationTests
{
    const int WarmUpFrames = 240, MeasuredFrames = 600;

    [Theory]
    [InlineData("title")]
    [InlineData("shop")]
    [InlineData("paused in flight")]
    public void A_steady_state_allocates_nothing_a_frame_once_warm(string state)
    {
        // The process's caches by type (named operations, hooks) are filled by whichever engine first needs an
        // entry, and tests run side by side: a dry run of the same frames first, so that none is filled in the
        // measured ones (a clip event first fired in the shop's tenth second made 7.6 KB there).
        MeasureState(state);
        Assert.Equal(0, MeasureState(state));
    }

    static long MeasureState(string state)
    {
        var level = new HeroLevel(1);
        level.World.Frames(WarmUpFrames);
        switch (state)
        {
            case "shop":
                level.World.Click("ShowShop");
                break;
            case "paused in flight":
                level.World.Drag(0, -150);
                level.World.Frames(20);
                Assert.True(level.Hero.IsLaunched);
                level.Engine.Input.FeedKey(KeyNames.Escape);
                break;
        }
        // The state's own opening (a panel sliding in) settles first.
        level.World.Frames(WarmUpFrames);
        if (state == "shop") Assert.NotEmpty(level.Engine.FindAll<Shop>(includeInactive: false));
        if (state == "paused in flight") Assert.True(level.Engine.IsPaused);

        long before = GC.GetAllocatedBytesForCurrentThread();
        level.World.Frames(MeasuredFrames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Effects_one_after_another_and_over_each_other_allocate_nothing_once_warm()
    {
        var level = new HeroLevel(1);
        // A player's session: nobody reads the sounds played.
        level.Engine.Audio.RecordsStarted = false;
        var media = level.Engine.Managers.Get<SoundManager>();
        var menu = level.Engine.Managers.Get<MainMenu>();
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A coin's sound and its count every 7 frames, over a longer effect every 40 and a click every 90.
                if (i % 7 == 0)
                {
                    menu.CollectCoin();
                    media.PlaySound("mCoin", 0.55f);
                }
                if (i % 40 == 0) media.PlaySound("mAchieve04", 1f);
                if (i % 90 == 0) media.PlayClick();
                level.World.Frames();
            }
        }
        level.World.Frames(WarmUpFrames);
        Play(WarmUpFrames);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(MeasuredFrames);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Eight_effects_at_once_in_a_new_scene_allocate_nothing()
    {
        // The first level runs the code once; the second's effects start on the sources its scene made.
        StartEightEffects(new HeroLevel(1));
        Assert.Equal(0, StartEightEffects(new HeroLevel(1)));
    }

    static long StartEightEffects(HeroLevel level)
    {
        level.Engine.Audio.RecordsStarted = false;
        level.World.Frames(2);
        var media = level.Engine.Managers.Get<SoundManager>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++) media.PlaySound("mCoin", 0.55f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(0)]
    // Past the numbers whose text .NET keeps made, each new balance would be a new string.
    [InlineData(5000)]
    public void A_coin_the_hero_takes_allocates_nothing_for_its_count_sound_sparkle_and_going_once_warm(int balance)
    {
        // A dry run first, as for the steady states: the process's caches by type are filled by the first engine
        // that needs an entry.
        TakeCoins(balance);
        Assert.Equal(0, TakeCoins(balance));
    }

    /// <summary>What the level's coins allocate from the second on, each brought to the hero in turn.</summary>
    static long TakeCoins(int balance)
    {
        var level = new HeroLevel(1);
        level.Engine.Audio.RecordsStarted = false;
        level.World.Frames(WarmUpFrames);
        var coins = level.Engine.FindAll<Coin>(includeInactive: false).ToList();
        Assert.True(coins.Count >= 6, $"level 1 has {coins.Count} coins");
        var menu = level.Engine.Managers.Get<MainMenu>();
        menu.AddCoins(balance);
        long allocated = 0;
        for (int i = 0; i < coins.Count; i++)
        {
            // The hero stands at the start: each coin comes to it, and the frame that sees it touch takes it.
            coins[i].Transform.Position = level.Hero.Transform.Position;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 10 && !coins[i].IsCollected; frame++) level.World.Frames();
            Assert.True(coins[i].IsCollected);
            // Its clip flies it up and its end removes it.
            for (int frame = 0; frame < 60 && coins[i].IsSet(); frame++) level.World.Frames();
            // The first warms the way (the store's first change of the balance); from the second on, the sound's
            // sources are those the scene made.
            if (i >= 1) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(coins[i].IsSet());
            level.World.Frames(30);
        }
        Assert.Equal(coins.Count, menu.CoinsCollected);
        // The counter reads as it always did.
        Assert.Equal((balance + coins.Count).ToString(CultureInfo.InvariantCulture), menu.CoinsTotalLabel!.Text);
        return allocated;
    }
}

/*
 * Checks when opening a level asks the player for a review, using a fake review service with a
 * preset outcome. Start brings the game up at a chosen level, and OpenAndLog performs one level
 * change and returns the log lines it caused. The number of clients created counts the requests,
 * and the log shows how far a request got.
 */
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.flow;

public class ReviewTests
{
    static (GameWorld World, FakeReviewService Review) Start(int level, ReviewErrorCode request)
    {
        var w = new GameWorld();
        var review = (FakeReviewService)w.Engine.Services.Review;
        // The outcome is set before the app starts, so a request made during start-up would meet
        // it too.
        review.RequestOutcome = request;
        w.Prefs.SetInt("lastLevelPlayed", level);
        w.StartApp();
        w.Frames(200);
        return (w, review);
    }

    static List<string> OpenAndLog(GameWorld w, Action open)
    {
        // Drops older lines first, so the result holds this opening alone. The 150 frames outlast
        // the dimming, the load and the fade-in.
        w.Engine.Log.TakeNew();
        open();
        w.Frames(150);
        return w.Engine.Log.TakeNew();
    }

    [Fact]
    public void Levels_1_and_2_and_restarts_never_ask_for_a_review()
    {
        var (w, review) = Start(1, ReviewErrorCode.NoError);
        OpenAndLog(w, () => w.Engine.Managers.Get<LevelCycle>().OpenNextLevel());      // level 2
        OpenAndLog(w, () => w.Engine.Managers.Get<LevelCycle>().RestartLevel());   // level 2 again
        Assert.Equal(0, review.ClientsCreated);
        // Rules out the low level number as the reason for the zero: what remains is that a
        // restart does not ask.
        w.Engine.Managers.Get<LevelCycle>().LevelNumber = 5;
        OpenAndLog(w, () => w.Engine.Managers.Get<LevelCycle>().RestartLevel());   // a restart of level 5
        Assert.Equal(0, review.ClientsCreated);
    }

    [Fact]
    public void A_failed_request_logs_both_lines_and_tries_again_at_the_next_opening()
    {
        var (w, review) = Start(3, ReviewErrorCode.StoreUnavailable);
        var log = OpenAndLog(w, () => w.Engine.Managers.Get<LevelCycle>().OpenNextLevel());
        Assert.Equal(new[] { "IAR: requestReviewFlow [start]", "IAR: requestReviewFlow: [FAIL]: StoreUnavailable" }, log);
        OpenAndLog(w, () => w.Engine.Managers.Get<LevelCycle>().OpenNextLevel());
        // Two openings give two clients, so the start at level 3 made none and the failure did not
        // use up the prompt.
        Assert.Equal(2, review.ClientsCreated);
        Assert.False(w.Engine.Managers.Get<LevelCycle>().HasShownReviewPrompt);
    }

    [Fact]
    public void After_one_success_no_further_request_is_made_in_the_run()
    {
        var (w, review) = Start(3, ReviewErrorCode.NoError);
        var log = OpenAndLog(w, () => w.Engine.Managers.Get<LevelCycle>().OpenNextLevel());
        Assert.Equal(new[] { "IAR: requestReviewFlow [start]", "IAR: launchReviewFlow [start]" }, log);
        Assert.True(w.Engine.Managers.Get<LevelCycle>().HasShownReviewPrompt);
        OpenAndLog(w, () => w.Engine.Managers.Get<LevelCycle>().OpenNextLevel());
        Assert.Equal(1, review.ClientsCreated);
    }
}

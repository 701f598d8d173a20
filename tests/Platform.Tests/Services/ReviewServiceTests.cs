/*
 * Checks the fake and the desktop review services against a frame counter that the tests move by
 * hand. Each service gets Frame as a delegate, so it sees every change to the field behind it. A
 * client's call returns an operation at once, and its Result can be read only from a later frame.
 */
namespace Slingfall.Platform.Services.Tests;

public sealed class ReviewServiceTests
{
    int frame = 10;

    int Frame() => frame;

    [Fact]
    public void Operations_finish_on_a_later_frame_and_stay_finished()
    {
        var client = new FakeReviewService(Frame).CreateClient();

        var request = client.RequestReviewFlow();
        Assert.False(request.IsDone);
        Assert.Throws<InvalidOperationException>(() => request.Result);

        // The request made at frame 10 is done at 11; the launch made at 11 is still pending then,
        // and is done by 16.
        frame++;
        Assert.True(request.IsDone);
        var launch = client.LaunchReviewFlow(request.Result.Token!);
        Assert.False(launch.IsDone);

        frame += 5;
        Assert.True(request.IsDone);
        Assert.True(launch.IsDone);
    }

    [Fact]
    public void The_desktop_has_no_store_to_review_in()
    {
        var client = new DesktopReviewService(Frame).CreateClient();

        var request = client.RequestReviewFlow();
        var launch = client.LaunchReviewFlow(new ReviewToken());
        frame++;

        Assert.Equal(new ReviewRequestResult(ReviewErrorCode.StoreUnavailable, null), request.Result);
        Assert.Equal(ReviewErrorCode.StoreUnavailable, launch.Result);
    }

    [Fact]
    public void The_fake_succeeds_by_default_and_counts_every_call()
    {
        var service = new FakeReviewService(Frame);
        var first = service.CreateClient();
        // This client is never used, yet it counts: two clients, one request, one launch.
        service.CreateClient();

        var request = first.RequestReviewFlow();
        frame++;
        var launch = first.LaunchReviewFlow(request.Result.Token!);
        frame++;

        Assert.Equal(ReviewErrorCode.NoError, request.Result.Error);
        Assert.NotNull(request.Result.Token);
        Assert.Equal(ReviewErrorCode.NoError, launch.Result);
        Assert.Equal((2, 1, 1), (service.ClientsCreated, service.RequestsMade, service.LaunchesMade));
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InternalError)]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError)]
    [InlineData(ReviewErrorCode.NetworkUnavailable, ReviewErrorCode.InvalidToken)]
    public void The_fake_answers_with_the_outcomes_set_when_the_call_was_made(ReviewErrorCode requestOutcome, ReviewErrorCode launchOutcome)
    {
        var service = new FakeReviewService(Frame) { RequestOutcome = requestOutcome, LaunchOutcome = launchOutcome };
        var client = service.CreateClient();

        var request = client.RequestReviewFlow();
        // The token is built here because a failed request yields none, and the launch outcome
        // does not depend on the request's.
        var launch = client.LaunchReviewFlow(new ReviewToken());
        // Both outcomes change while the operations are pending. If the launch outcome were read
        // on completion, the second and third rows would get InternalError and fail.
        service.RequestOutcome = ReviewErrorCode.InternalError;
        service.LaunchOutcome = ReviewErrorCode.InternalError;
        frame++;

        Assert.Equal(requestOutcome, request.Result.Error);
        Assert.Equal(requestOutcome == ReviewErrorCode.NoError, request.Result.Token is not null);
        Assert.Equal(launchOutcome, launch.Result);
    }

    [Fact]
    public void Launching_without_a_token_is_a_bug()
    {
        var client = new FakeReviewService(Frame).CreateClient();

        // Null throws from the call itself, before any frame passes, rather than ending as an
        // error code in Result.
        Assert.Throws<ArgumentNullException>(() => client.LaunchReviewFlow(null!));
    }
}

namespace Slingfall.Platform.Services;

/// <summary>Test double: outcomes are set by the test (success by default) and every call is counted.</summary>
public sealed class FakeReviewService : IReviewService
{
    readonly Func<int> frameCount;

    public FakeReviewService(Func<int> frameCount) => this.frameCount = frameCount;

    /// <summary>What the next requests end with; a fresh token is handed out only for <see cref="ReviewErrorCode.NoError"/>.</summary>
    public ReviewErrorCode RequestOutcome { get; set; } = ReviewErrorCode.NoError;
    public ReviewErrorCode LaunchOutcome { get; set; } = ReviewErrorCode.NoError;

    public int ClientsCreated { get; private set; }
    public int RequestsMade { get; private set; }
    public int LaunchesMade { get; private set; }

    public IReviewClient CreateClient()
    {
        ClientsCreated++;
        return new LaterFrameReviewClient(frameCount, Request, Launch);
    }

    ReviewRequestResult Request()
    {
        RequestsMade++;
        return new ReviewRequestResult(RequestOutcome, RequestOutcome == ReviewErrorCode.NoError ? new ReviewToken() : null);
    }

    ReviewErrorCode Launch(ReviewToken _)
    {
        LaunchesMade++;
        return LaunchOutcome;
    }
}

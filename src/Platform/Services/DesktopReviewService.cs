namespace Slingfall.Platform.Services;

/// <summary>The desktop has no store: every request and launch ends with <see cref="ReviewErrorCode.StoreUnavailable"/>.</summary>
public sealed class DesktopReviewService : IReviewService
{
    readonly Func<int> frameCount;

    public DesktopReviewService(Func<int> frameCount) => this.frameCount = frameCount;

    public IReviewClient CreateClient() => new LaterFrameReviewClient(
        frameCount,
        () => new ReviewRequestResult(ReviewErrorCode.StoreUnavailable, null),
        _ => ReviewErrorCode.StoreUnavailable);
}

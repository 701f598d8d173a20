/*
 * Runs the service's delegate inside the call itself and wraps the answer in an operation that
 * withholds it until the frame counter has moved on.
 */
namespace Slingfall.Platform.Services;

/// <summary>A review client whose answers come from the owning service and arrive on a later frame.</summary>
internal sealed class LaterFrameReviewClient : IReviewClient
{
    readonly Func<int> frameCount;
    readonly Func<ReviewRequestResult> request;
    readonly Func<ReviewToken, ReviewErrorCode> launch;

    public LaterFrameReviewClient(Func<int> frameCount, Func<ReviewRequestResult> request, Func<ReviewToken, ReviewErrorCode> launch)
    {
        this.frameCount = frameCount;
        this.request = request;
        this.launch = launch;
    }

    /// <summary>
    /// Asked in frame 10, the answer is readable from frame 11.
    /// </summary>
    public IAsyncOperation<ReviewRequestResult> RequestReviewFlow() =>
        new LaterFrameOperation<ReviewRequestResult>(frameCount, request());

    public IAsyncOperation<ReviewErrorCode> LaunchReviewFlow(ReviewToken token)
    {
        // Rejects a failed request's null token before the launch delegate runs.
        ArgumentNullException.ThrowIfNull(token);
        return new LaterFrameOperation<ReviewErrorCode>(frameCount, launch(token));
    }
}

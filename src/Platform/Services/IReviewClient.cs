namespace Slingfall.Platform.Services;

/// <summary>
/// One review session; the rate-us flow calls it from a routine, yielding each operation. Operations finish on a
/// frame after the one they started in, as store calls do, so callers cannot come to rely on same-frame answers.
/// </summary>
public interface IReviewClient
{
    IAsyncOperation<ReviewRequestResult> RequestReviewFlow();
    IAsyncOperation<ReviewErrorCode> LaunchReviewFlow(ReviewToken token);
}

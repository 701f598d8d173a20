namespace Slingfall.Platform.Services;

/// <summary>Entry to the store's in-app review; the rate-us flow calls it to get a client.</summary>
public interface IReviewService
{
    IReviewClient CreateClient();
}

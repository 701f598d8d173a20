namespace Slingfall.Platform.Services;

/// <summary>Permission from the store to show its review flow once; obtained from <see cref="IReviewClient.RequestReviewFlow"/>.</summary>
public sealed record ReviewToken;

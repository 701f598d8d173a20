namespace Slingfall.Platform.Services;

/// <summary>The outcome of a review request: a token exactly when <see cref="Error"/> is <see cref="ReviewErrorCode.NoError"/>.</summary>
public sealed record ReviewRequestResult(ReviewErrorCode Error, ReviewToken? Token);

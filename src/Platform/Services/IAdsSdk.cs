namespace Slingfall.Platform.Services;

/// <summary>The ads SDK, when a build has one; the reward flow calls it before offering a video.</summary>
public interface IAdsSdk
{
    bool IsInitialized { get; }
    /// <summary>Null until the SDK is initialised.</summary>
    IRewardedVideo? RewardedVideo { get; }
}

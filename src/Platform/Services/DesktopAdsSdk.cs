namespace Slingfall.Platform.Services;

/// <summary>The desktop build ships no ads: never initialised, so no video is ever offered.</summary>
public sealed class DesktopAdsSdk : IAdsSdk
{
    public bool IsInitialized => false;
    public IRewardedVideo? RewardedVideo => null;
}

using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.flow;

/// <summary>An ads service double that is initialised and always has a rewarded video loaded: the service answering yes.</summary>
sealed class LoadedAds : IAdsSdk, IRewardedVideo
{
    public bool IsInitialized => true;
    public IRewardedVideo? RewardedVideo => this;
    public bool IsLoaded => true;
    public int Shown { get; private set; }
    public void Show() => Shown++;
    public void Load() { }
}

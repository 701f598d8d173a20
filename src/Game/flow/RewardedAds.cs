using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>
/// The single point through which the game asks for rewarded videos. The advertising service is never
/// initialised in this configuration: off mobile platforms an offer's reward is granted at once; on a phone
/// nothing happens.
/// </summary>
public sealed class RewardedAds : GameComponent
{
    bool isRewardEarned;
    public bool IsVideoRequested;
    string placement = "";

    protected override void OnCreate()
    {
        Engine.Managers.Claim(this);
    }

    /// <summary>Whether the service has a rewarded video loaded; never, while the service is not initialised.</summary>
    public bool IsRewardedVideoReady() => Engine.Services.Ads.RewardedVideo is { IsLoaded: true };

    public void ShowRewardedVideo(string placementName)
    {
        isRewardEarned = false;
        placement = placementName;
        if (!Engine.Services.Platform.IsMobile)
        {
            isRewardEarned = true;
            CloseRewardedVideo();
            return;
        }
        // On a phone a video plays only when the service's rewarded-video object reports one loaded; there is none here.
        if (Engine.Services.Ads.RewardedVideo is { IsLoaded: true } video) video.Show();
    }

    void CloseRewardedVideo()
    {
        IsVideoRequested = false;
        Engine.Services.Ads.RewardedVideo?.Load();
        switch (placement)
        {
            case "continue": Engine.Managers.Get<LevelCycle>().RewardedVideoClosed(isRewardEarned); break;
            case "claim": if (isRewardEarned) Engine.Managers.Get<MainMenu>().GrantTripleReward(); break;
            case "getCoins": Engine.Managers.Get<Shop>().HandleRewardedClosed(isRewardEarned); break;
        }
        Engine.Managers.Find<SoundManager>()?.ResumeMusic();
    }
}

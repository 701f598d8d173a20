using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>
/// The single point through which the game asks for rewarded videos. The advertising service is never
/// initialised in this configuration: off mobile platforms an offer's reward is granted at once; on a phone
/// nothing happens.
/// </summary>
public sealed class pAds : pObj
{
    [ThreadStatic] public static pAds? ADS;

    public bool isRewardedCompleted;
    public bool isRewardedRequested;
    public string location = "";

    protected override void OnCreate()
    {
        if (!ADS.IsSet()) ADS = this;
    }

    public bool hasRewarded() => false;

    public void showRewarded(string location_)
    {
        isRewardedCompleted = false;
        location = location_;
        if (!Engine.Services.Platform.IsMobile)
        {
            isRewardedCompleted = true;
            closeRewarded();
            return;
        }
        // On a phone a video plays only when the service's rewarded-video object reports one loaded; there is none here.
        if (Engine.Services.Ads.RewardedVideo is { IsLoaded: true } video) video.Show();
    }

    void closeRewarded()
    {
        isRewardedRequested = false;
        Engine.Services.Ads.RewardedVideo?.Load();
        switch (location)
        {
            case "continue": pGame.GAME!.closeRewarded(isRewardedCompleted); break;
            case "claim": if (isRewardedCompleted) pMainMenu.MAIN_MENU!.claimRewarded(); break;
            case "getCoins": pShop.SHOP!.closeRewarded(isRewardedCompleted); break;
        }
        pMedia.media()?.continueMusic();
    }
}

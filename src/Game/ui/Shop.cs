using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The shop of road skins: buys a random locked skin for 500 coins, or grants 250 through a rewarded offer.</summary>
public sealed class Shop : GameComponent, IContentCheck
{
    const int UnlockPriceCoins = 500;
    const int RewardedOfferCoins = 250;
    /// <summary>Seconds between the flashes of the losing cells; the winner reveals one step after the last.</summary>
    const float RevealStepSeconds = 0.4f;
    static readonly Color unavailableColor = new(0.5f, 0.5f, 0.5f, 1f);

    [Required] public Button? UnlockRandomButton;
    readonly List<ShopCell> lockedCells = new();

    public IReadOnlyList<ShopCell> LockedCells => lockedCells;

    public void CheckContent(ContentCheck check) => check.PlaysClips(GameObject, "", "aShop_Show", "aShop_Hide");

    void PlayClick() => Engine.Managers.Find<SoundManager>()?.PlayClick();

    protected override void OnFrame() => UpdateUnlockButton();

    public void Show()
    {
        GameObject.SetActive(true);
        Clips.Play(GameObject, "aShop_Show");
        UpdateUnlockButton();
    }

    public void Hide()
    {
        Clips.Play(GameObject, "aShop_Hide");
        Engine.Managers.Find<MainMenu>()?.HideShop();
    }

    /// <summary>The end of "aShop_Hide".</summary>
    [ClipEvent("shopHidden")]
    public void FinishHiding() => GameObject.SetActive(false);

    public void AddLockedCell(ShopCell cell) => lockedCells.Add(cell);

    /// <summary>
    /// Every locked cell is equally likely to win. The losers flash one after another, the winner reveals last;
    /// the win is stored at once, before its reveal plays. The price was checked by the button's state.
    /// </summary>
    public void UnlockRandom()
    {
        if (lockedCells.Count == 0) return;
        var contenders = new List<ShopCell>(lockedCells);
        int n = contenders.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int k = Engine.Random.Range(0, contenders.Count);
            contenders[k].ScheduleTryUnlock(i * RevealStepSeconds);
            contenders.RemoveAt(k);
        }
        var winner = contenders[0];
        winner.Unlock((n - 1) * RevealStepSeconds);
        lockedCells.Remove(winner);
        if (lockedCells.Count == 0) ShowUnlockAvailable(false);
        var menu = Engine.Managers.Get<MainMenu>();
        menu.AddCoins(-UnlockPriceCoins);
        PlayClick();
    }

    public void UpdateUnlockButton()
    {
        var menu = Engine.Managers.Find<MainMenu>();
        if (!menu.IsSet()) return;
        ShowUnlockAvailable(menu.CoinsTotal >= UnlockPriceCoins && lockedCells.Count > 0);
    }

    void ShowUnlockAvailable(bool buyable)
    {
        UnlockRandomButton!.Interactable = buyable;
        UnlockRandomButton.Image!.Color = buyable ? Color.White : unavailableColor;
    }

    public void GetRewardedCoins()
    {
        Engine.Managers.Get<RewardedAds>().ShowRewardedVideo("getCoins");
        PlayClick();
    }

    public void HandleRewardedClosed(bool isRewardedCompleted)
    {
        if (!isRewardedCompleted) return;
        var menu = Engine.Managers.Get<MainMenu>();
        menu.AddCoins(RewardedOfferCoins);
    }
}

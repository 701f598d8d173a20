using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The shop of road skins: buys a random locked skin for 500 coins, or grants 250 through a rewarded offer.</summary>
public sealed class pShop : pObj
{
    [ThreadStatic] public static pShop? SHOP;

    const int unlockPrice = 500;
    const int rewardedCoins = 250;
    /// <summary>Seconds between the flashes of the losing cells; the winner reveals one step after the last.</summary>
    const float revealStep = 0.4f;
    static readonly Color colorUnavailable = new(0.5f, 0.5f, 0.5f, 1f);

    public Button? bUnlockRandom;
    readonly List<pCell> lLockedCells = new();

    public IReadOnlyList<pCell> LockedCells => lLockedCells;

    static void click() => pMedia.media()?.playClick();

    protected override void OnCreate() => Required.Field(bUnlockRandom, this, nameof(bUnlockRandom));

    protected override void OnFrame() => updateCoins();

    public void showShop()
    {
        GameObject.SetActive(true);
        Clips.Play(GameObject, "aShop_Show");
        updateCoins();
    }

    public void hideShop()
    {
        Clips.Play(GameObject, "aShop_Hide");
        if (pMainMenu.MAIN_MENU.IsSet()) pMainMenu.MAIN_MENU.hideShop();
    }

    /// <summary>The end of "aShop_Hide".</summary>
    public void shopHidden() => GameObject.SetActive(false);

    public void addLockedCell(pCell cell) => lLockedCells.Add(cell);

    /// <summary>
    /// Every locked cell is equally likely to win. The losers flash one after another, the winner reveals last;
    /// the win is stored at once, before its reveal plays. The price was checked by the button's state.
    /// </summary>
    public void unlockRandom()
    {
        if (lLockedCells.Count == 0) return;
        var contenders = new List<pCell>(lLockedCells);
        int n = contenders.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int k = Engine.Random.Range(0, contenders.Count);
            contenders[k].tryUnlock(i * revealStep);
            contenders.RemoveAt(k);
        }
        var winner = contenders[0];
        winner.unlock((n - 1) * revealStep);
        lLockedCells.Remove(winner);
        if (lLockedCells.Count == 0) showBuyable(false);
        var menu = pMainMenu.MAIN_MENU!;
        menu.coinsTotal -= unlockPrice;
        menu.updateCoins();
        click();
    }

    public void updateCoins()
    {
        var menu = pMainMenu.MAIN_MENU;
        if (!menu.IsSet()) return;
        showBuyable(menu.coinsTotal >= unlockPrice && lLockedCells.Count > 0);
    }

    void showBuyable(bool buyable)
    {
        bUnlockRandom!.Interactable = buyable;
        bUnlockRandom.Image!.Color = buyable ? Color.White : colorUnavailable;
    }

    public void getCoins()
    {
        pAds.ADS!.showRewarded("getCoins");
        click();
    }

    public void closeRewarded(bool isRewardedCompleted)
    {
        if (!isRewardedCompleted) return;
        var menu = pMainMenu.MAIN_MENU!;
        menu.coinsTotal += rewardedCoins;
        menu.updateCoins();
    }
}

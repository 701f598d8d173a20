/*
 * Runs the interface around a level and keeps the player's coin count. One menu claims the static
 * MAIN_MENU in OnCreate, after checking the references its content must fill; OnStart then loads
 * the saved quality, rating and balance. For each level startLevel zeroes the winnings,
 * collectCoin raises winnings and balance together, and showResults adds the bonus before the
 * player claims the reward or moves on with bbNextLevel. The balance is also changed by the shop,
 * so updateCoins is the common step that shows and saves it. Several panels share the blockTap
 * flag as they open and close.
 */
using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// The game's interface controller: the title overlay, the coin balance, results, congratulations, hint panels,
/// the skip button and the touch blocker. The options, quality, consent, rating, clear-progress and debug-mode
/// screens are in pMainMenu.Options.cs.
/// </summary>
public sealed partial class pMainMenu : pObj
{
    [ThreadStatic] public static pMainMenu? MAIN_MENU;

    const int levelBonus = 50;
    /// <summary>The rate caption once the player has rated: amber.</summary>
    static readonly Color colorRated = new(1f, 0.8f, 3f / 255f, 1f);

    public GameObject? optionsMenu;
    public GameObject? questionMenu;
    public GameObject? congratsMenu;
    public GameObject? questionRateMenu;
    public GameObject? gdprMenu;
    public GameObject? info1Menu;
    public GameObject? info2Menu;
    public GameObject? resultsMenu;
    public pShop? SHOP;
    public Button? bSound;
    public GameObject? rateButton;
    public GameObject? claimButton;
    /// <summary>
    /// In the order low, medium, high: setQuality(n) marks the button at index n - 1.
    /// </summary>
    public List<Button> lButtonsQ = new();
    public List<Button> lButtonsDM = new();
    /// <summary>
    /// Index 0 is the unchosen look and 1 the chosen one, for the quality and debug buttons alike.
    /// </summary>
    public List<Texture> lSpritesQ = new();
    public UiText? tVersion;
    public UiText? tRate;
    public UiText? tRateOnStore;
    public UiText? tTheGame;
    public UiText? tCoinsCollected;
    public UiText? tCoinsTotal;
    /// <summary>
    /// A single flag, not a count of open panels: the latest call to set or clear it decides.
    /// </summary>
    public bool blockTap;
    public int debugMode = 1;
    /// <summary>
    /// Code that changes this must call updateCoins afterwards, as pShop does, or the new balance
    /// is neither shown nor saved.
    /// </summary>
    public int coinsTotal;
    internal int coinsCollected;
    /// <summary>The store page the rate question opens: the page of the game's own package identifier.</summary>
    public string storeUrl = "";
    /// <summary>
    /// The first menu stays for the whole run (with the shop, its cells and the progress bar under it), so the debug
    /// mode, the panels and the chosen skin carry over level loads; the copy in each later level removes itself.
    /// </summary>
    public bool keepBetweenLevels;

    public int CoinsCollected => coinsCollected;

    static pSaver saver => pSaver.saver();
    static string text(int n) => n.ToString(CultureInfo.InvariantCulture);
    static void click() => pMedia.media()?.playClick();
    void play(string clipName) => Clips.Play(GameObject, clipName);

    protected override void OnCreate()
    {
        // A later copy leaves before it can replace the statics or touch the panels of the menu
        // already running.
        if (MAIN_MENU.IsSet()) { destroy(); return; }
        checkContent();
        MAIN_MENU = this;
        if (keepBetweenLevels) GameObject.SurviveSceneLoads();
        pShop.SHOP = SHOP;
        optionsMenu!.SetActive(false);
        gdprMenu!.SetActive(false);
    }

    void checkContent()
    {
        var references = new (object? Value, string Field)[]
        {
            (optionsMenu, nameof(optionsMenu)), (questionMenu, nameof(questionMenu)), (congratsMenu, nameof(congratsMenu)),
            (questionRateMenu, nameof(questionRateMenu)), (gdprMenu, nameof(gdprMenu)), (info1Menu, nameof(info1Menu)),
            (info2Menu, nameof(info2Menu)), (resultsMenu, nameof(resultsMenu)), (SHOP, nameof(SHOP)), (bSound, nameof(bSound)),
            (rateButton, nameof(rateButton)), (claimButton, nameof(claimButton)), (tVersion, nameof(tVersion)),
            (tRate, nameof(tRate)), (tRateOnStore, nameof(tRateOnStore)), (tTheGame, nameof(tTheGame)),
            (tCoinsCollected, nameof(tCoinsCollected)), (tCoinsTotal, nameof(tCoinsTotal)),
        };
        foreach (var (value, field) in references) Required.Field(value, this, field);
        // showChosen indexes these lists by choice, 1 to 3 for quality and 1 to 2 for debug mode,
        // so a shorter list would fail only at a button press.
        if (lButtonsQ.Count != 3 || lButtonsDM.Count != 2 || lSpritesQ.Count != 2)
            throw new InvalidOperationException($"{this}: the level content must give three lButtonsQ, two lButtonsDM and two lSpritesQ.");
        if (!Uri.TryCreate(storeUrl, UriKind.Absolute, out var store) || store.Scheme != Uri.UriSchemeHttps)
            throw new InvalidOperationException($"{this}: 'storeUrl' must be the game's https store page in the level content, not '{storeUrl}'.");
    }

    protected override void OnStart()
    {
        if (MAIN_MENU != this) return;
        pMedia.media()?.initMutes(bSound!);
        // With no stored choice the value is outside 1 to 3, and setQuality returns without
        // changing or saving anything.
        setQuality(saver.loadInt("quality"));
        tVersion!.Text = "v. " + Engine.Services.Platform.Version;
        if (saver.loadInt("rateInStore") == 0) play("aMainMenu_bRate");
        if (Engine.Services.Platform.IsIOS) tRateOnStore!.Text = "Rate on\nApp Store";
        coinsTotal = saver.loadInt("coinsTotal");
        tCoinsTotal!.Text = text(coinsTotal);
        SHOP!.updateCoins();
    }

    public void startLevel()
    {
        // The rate button and both texts are drawn from level 4 on, so levelNum must already be
        // the new level's number here.
        bool drawn = pGame.GAME!.levelNum > 3;
        rateButton!.GetComponent<UiImage>()!.Enabled = drawn;
        tRate!.Enabled = drawn;
        tTheGame!.Enabled = drawn;
        coinsCollected = 0;
        // The menu outlives the level; the new level's camera takes the chosen quality.
        showQualityOnCamera(saver.loadInt("quality"));
    }

    public void showMenu()
    {
        if (saver.loadInt("rateInStore") == 0) play("aMainMenu_bRate");
        else showRated();
        rateButton!.SetActive(pGame.GAME!.levelNum > 3);
    }

    /// <summary>The resting look of the rate button after the player has rated.</summary>
    void showRated()
    {
        play("aMainMenu_Idle");
        tRate!.Color = colorRated;
    }

    public void hideMenu() => play("aMainMenu_Hide");
    public void showHitsLeft() => play("aMainMenu_HitsLeft");
    public void showSkip() => play("aMainMenu_bSkip");
    public void bbSkip() => pHero.HERO!.skipFinish();

    public void showResults()
    {
        resultsMenu!.SetActive(true);
        Clips.Play(resultsMenu, "aResults_show");
        blockTap = true;
        claimButton!.SetActive(true);
        play("aMainMenu_HideSkip");
        // The bonus joins the winnings before any claim, so the reward multiplies it too: 12
        // collected coins become 62.
        coinsCollected += levelBonus;
        coinsTotal += levelBonus;
        updateCoins();
        tCoinsCollected!.Text = text(coinsCollected);
    }

    public void hideResults()
    {
        Clips.Play(resultsMenu!, "aResults_hide");
        blockTap = false;
    }

    /// <summary>
    /// Until this runs the panel stays active, even after hideResults, and Escape does not open the
    /// options.
    /// </summary>
    public void resultsHidden() => resultsMenu!.SetActive(false);

    public void bbClaim()
    {
        pAds.ADS!.showRewarded("claim");
        click();
    }

    public void closeRewarded(bool isRewardedCompleted)
    {
        if (isRewardedCompleted) claimRewarded();
    }

    /// <summary>Triples the level's winnings: one share is already in the balance, two more are added.</summary>
    public void claimRewarded()
    {
        claimButton!.SetActive(false);
        // Must come before the winnings are tripled below. With winnings of 62 in a balance of
        // 162, this adds 124 to make 286, and the panel then shows 186.
        coinsTotal += 2 * coinsCollected;
        updateCoins();
        coinsCollected *= 3;
        tCoinsCollected!.Text = text(coinsCollected);
    }

    public void bbNextLevel()
    {
        hideResults();
        pGame.GAME!.nextLevel();
        click();
    }

    /// <summary>
    /// Adds to the balance only; the level's winnings stay as they are, so claimRewarded does not
    /// multiply these coins.
    /// </summary>
    public void claimCoins(int coinsAdd)
    {
        coinsTotal += coinsAdd;
        updateCoins();
    }

    public void updateCoins()
    {
        tCoinsTotal!.Text = text(coinsTotal);
        saver.saveInt("coinsTotal", coinsTotal);
        // Lets the shop decide again whether the balance covers the unlock price.
        if (pShop.SHOP.IsSet()) pShop.SHOP.updateCoins();
    }

    public void collectCoin()
    {
        coinsCollected++;
        coinsTotal++;
        updateCoins();
    }

    public void showShop()
    {
        SHOP!.showShop();
        blockTap = true;
        click();
    }

    /// <summary>
    /// Called by pShop.hideShop once it has started the closing clip. Closing must begin there:
    /// calling back into the shop from here would recurse.
    /// </summary>
    public void hideShop()
    {
        blockTap = false;
        click();
    }

    public void showCongrats()
    {
        blockTap = true;
        congratsMenu!.SetActive(true);
        pMedia.media()?.playSound("mAchieve04", 1);
    }

    public void replayLastLevel()
    {
        blockTap = false;
        congratsMenu!.SetActive(false);
        pGame.GAME!.openLevel();
    }

    public void showInfo1() => info1Menu!.SetActive(true);
    public void showInfo2() => info2Menu!.SetActive(true);

    public void info1_OK()
    {
        info1Menu!.SetActive(false);
        pGame.GAME!.openLevel();
    }

    public void info2_OK()
    {
        info2Menu!.SetActive(false);
        pGame.GAME!.openLevel();
    }

    public void tapButton() => blockTap = true;
    public void untapButton() => blockTap = false;
    public void clickSound() => click();
}

using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// The game's interface controller: the title overlay, the coin balance, results, congratulations, hint panels,
/// the skip button and the touch blocker. The options, quality, consent, rating, clear-progress and debug-mode
/// screens are in MainMenu.Options.cs, the keys in MainMenu.Keys.cs, the player's pause in MainMenu.Pause.cs.
/// </summary>
public sealed partial class MainMenu : GameComponent, IContentCheck
{
    const int LevelBonusCoins = 50;
    /// <summary>The rate caption once the player has rated: amber.</summary>
    static readonly Color ratedCaptionColor = new(1f, 0.8f, 3f / 255f, 1f);

    [Required] public GameObject? OptionsMenu;
    [Required] public GameObject? ClearProgressQuestionMenu;
    [Required] public GameObject? CongratulationsMenu;
    [Required] public GameObject? RateQuestionMenu;
    [Required] public GameObject? PrivacyMenu;
    [Required] public GameObject? HazardHintMenu;
    [Required] public GameObject? FlingHintMenu;
    [Required] public GameObject? ResultsMenu;
    [Required] public Shop? Shop;
    [Required] public Button? SoundSwitch;
    [Required] public GameObject? RateButton;
    [Required] public GameObject? ClaimButton;
    public List<Button> QualityButtons = new();
    public List<Button> DebugModeButtons = new();
    [Content] List<Texture> choiceTextures = new();
    [Required] public UiText? VersionLabel;
    [Required] public UiText? RateCaption;
    [Required] public UiText? RateOnStoreLabel;
    [Required] public UiText? RateTheGameLabel;
    [Content, Required] UiText? coinsCollectedLabel;
    [Required] public UiText? CoinsTotalLabel;
    public bool IsTouchBlocked;
    public int DebugMode = 1;
    /// <summary>The balance, 0 to <see cref="int.MaxValue"/>: every change goes through <see cref="AddCoins"/>, which stops at either end.</summary>
    public int CoinsTotal { get; private set; }
    internal int coinsCollected;
    /// <summary>The store page the rate question opens: the page of the game's own package identifier.</summary>
    public string StoreUrl = "";
    /// <summary>
    /// The first menu stays for the whole run (with the shop, its cells and the progress bar under it), so the debug
    /// mode, the panels and the chosen skin carry over level loads; the copy in each later level removes itself.
    /// </summary>
    [Content] bool isKeptBetweenLevels;

    public int CoinsCollected => coinsCollected;

    ProgressSaver Saver => Engine.Managers.Get<ProgressSaver>();
    void PlayClick() => Engine.Managers.Find<SoundManager>()?.PlayClick();
    void PlayClip(string clipName) => Clips.Play(GameObject, clipName);

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) { DestroyObject(); return; }
        if (isKeptBetweenLevels) GameObject.SurviveSceneLoads();
        Engine.Managers.Replace(Shop!);
        OptionsMenu!.SetActive(false);
        PrivacyMenu!.SetActive(false);
    }

    public void CheckContent(ContentCheck check)
    {
        check.That(QualityButtons.Count == 3, "qualityButtons", $"the menu needs three quality buttons, not {QualityButtons.Count}");
        check.That(DebugModeButtons.Count == 2, "debugModeButtons", $"the menu needs two debug mode buttons, not {DebugModeButtons.Count}");
        check.That(choiceTextures.Count == 2, "choiceTextures", $"the menu needs two choice pictures (off, on), not {choiceTextures.Count}");
        check.That(Uri.TryCreate(StoreUrl, UriKind.Absolute, out var store) && store.Scheme == Uri.UriSchemeHttps, "storeUrl", $"must be the game's https store page, not \"{StoreUrl}\"");
        check.PlaysClips(GameObject, "", "aMainMenu_bRate", "aMainMenu_Idle", "aMainMenu_Hide", "aMainMenu_HitsLeft", "aMainMenu_bSkip", "aMainMenu_HideSkip");
        check.PlaysClips(ResultsMenu!, "resultsMenu", "aResults_show", "aResults_hide");
        check.PlaysClips(OptionsMenu!, "optionsMenu", "aOptions_Show", "aOptions_Hide");
    }

    protected override void OnStart()
    {
        if (Engine.Managers.Find<MainMenu>() != this) return;
        Engine.Managers.Find<SoundManager>()?.InitSoundSwitch(SoundSwitch!);
        SetQuality(Saver.LoadInt("quality"));
        VersionLabel!.Text = "v. " + Engine.Services.Platform.Version;
        if (Saver.LoadInt("rateInStore") == 0) PlayClip("aMainMenu_bRate");
        if (Engine.Services.Platform.IsIOS) RateOnStoreLabel!.Text = "Rate on\nApp Store";
        CoinsTotal = Saver.LoadInt("coinsTotal");
        if (CoinsTotal < 0)
        {
            Engine.Log.Write($"prefs: coinsTotal {CoinsTotal} is below 0; repaired to 0");
            CoinsTotal = 0;
            Saver.SaveInt("coinsTotal", CoinsTotal);
        }
        CoinsTotalLabel!.SetNumber(CoinsTotal);
        Shop!.UpdateUnlockButton();
    }

    public void StartLevel()
    {
        bool drawn = Engine.Managers.Get<LevelCycle>().LevelNumber > 3;
        RateButton!.GetComponent<UiImage>()!.Enabled = drawn;
        RateCaption!.Enabled = drawn;
        RateTheGameLabel!.Enabled = drawn;
        coinsCollected = 0;
        // The menu outlives the level; the new level's camera takes the chosen quality.
        ApplyQualityToCamera(Saver.LoadInt("quality"));
    }

    public void ShowMenu()
    {
        EndPause();
        if (Saver.LoadInt("rateInStore") == 0) PlayClip("aMainMenu_bRate");
        else ShowRated();
        RateButton!.SetActive(Engine.Managers.Get<LevelCycle>().LevelNumber > 3);
    }

    /// <summary>The resting look of the rate button after the player has rated.</summary>
    void ShowRated()
    {
        PlayClip("aMainMenu_Idle");
        RateCaption!.Color = ratedCaptionColor;
    }

    public void HideMenu() => PlayClip("aMainMenu_Hide");
    public void ShowHitsLeft() => PlayClip("aMainMenu_HitsLeft");
    public void ShowSkipButton() => PlayClip("aMainMenu_bSkip");
    public void SkipFinish() => Engine.Managers.Get<Hero>().SkipFinish();

    public void ShowResults()
    {
        ResultsMenu!.SetActive(true);
        Clips.Play(ResultsMenu, "aResults_show");
        IsTouchBlocked = true;
        ClaimButton!.SetActive(true);
        PlayClip("aMainMenu_HideSkip");
        coinsCollected = Saturated(coinsCollected + (long)LevelBonusCoins);
        AddCoins(LevelBonusCoins);
        coinsCollectedLabel!.SetNumber(coinsCollected);
    }

    public void HideResults()
    {
        Clips.Play(ResultsMenu!, "aResults_hide");
        IsTouchBlocked = false;
    }

    public void FinishHidingResults() => ResultsMenu!.SetActive(false);

    public void ClaimTripleReward()
    {
        Engine.Managers.Get<RewardedAds>().ShowRewardedVideo("claim");
        PlayClick();
    }

    public void HandleRewardedClosed(bool isRewardedCompleted)
    {
        if (isRewardedCompleted) GrantTripleReward();
    }

    /// <summary>Triples the level's winnings: one share is already in the balance, two more are added.</summary>
    public void GrantTripleReward()
    {
        ClaimButton!.SetActive(false);
        AddCoins(Saturated(2L * coinsCollected));
        coinsCollected = Saturated(3L * coinsCollected);
        coinsCollectedLabel!.SetNumber(coinsCollected);
    }

    public void GoToNextLevel()
    {
        HideResults();
        Engine.Managers.Get<LevelCycle>().OpenNextLevel();
        PlayClick();
    }

    /// <summary>Adds to the balance (or takes away, with a negative amount), stopping at 0 and at the largest int rather than wrapping.</summary>
    public void AddCoins(int coinsAdd)
    {
        CoinsTotal = Saturated((long)CoinsTotal + coinsAdd);
        UpdateCoins();
    }

    static int Saturated(long coins) => (int)Math.Clamp(coins, 0, int.MaxValue);

    public void UpdateCoins()
    {
        CoinsTotalLabel!.SetNumber(CoinsTotal);
        Saver.SaveInt("coinsTotal", CoinsTotal);
        Engine.Managers.Find<Shop>()?.UpdateUnlockButton();
    }

    public void CollectCoin()
    {
        coinsCollected = Saturated(coinsCollected + 1L);
        AddCoins(1);
    }

    public void ShowShop()
    {
        Shop!.Show();
        IsTouchBlocked = true;
        PlayClick();
    }

    public void HideShop()
    {
        IsTouchBlocked = false;
        PlayClick();
    }

    public void ShowCongratulations()
    {
        IsTouchBlocked = true;
        CongratulationsMenu!.SetActive(true);
        Engine.Managers.Find<SoundManager>()?.PlaySound("mAchieve04", 1);
    }

    public void ReplayLastLevel()
    {
        IsTouchBlocked = false;
        CongratulationsMenu!.SetActive(false);
        Engine.Managers.Get<LevelCycle>().OpenLevel();
    }

    public void ShowHazardHint() => HazardHintMenu!.SetActive(true);
    public void ShowFlingHint() => FlingHintMenu!.SetActive(true);

    public void CloseHazardHint()
    {
        HazardHintMenu!.SetActive(false);
        Engine.Managers.Get<LevelCycle>().OpenLevel();
    }

    public void CloseFlingHint()
    {
        FlingHintMenu!.SetActive(false);
        Engine.Managers.Get<LevelCycle>().OpenLevel();
    }

    public void BlockTouch() => IsTouchBlocked = true;
    public void UnblockTouch() => IsTouchBlocked = false;
    public void PlayClickSound() => PlayClick();
}

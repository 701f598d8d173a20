using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// One road skin in the shop: its lock state, its selection highlight and its reveal clips. The cell's first
/// child shows the skin's road texture, its second child the highlight colour.
/// </summary>
public sealed class pCell : Component
{
    const string namePrefix = "pCell_";

    public Color colorPassive = Color.White;
    public Color colorActive = Color.White;
    internal int cellNum = 1;
    internal bool isUnlocked;
    internal bool isSelected;

    public int CellNum => cellNum;
    public bool IsUnlocked => isUnlocked;
    public bool IsSelected => isSelected;

    static pSaver saver => pSaver.saver();
    string unlockedKey => "roadUnlocked" + cellNum.ToString(CultureInfo.InvariantCulture);
    UiImage preview => imageOn(0, "the skin's preview");
    UiImage highlight => imageOn(1, "the selection highlight");

    UiImage imageOn(int child, string what) =>
        (child < GameObject.ChildCount ? GameObject.GetChild(child).GetComponent<UiImage>() : null)
        ?? throw new InvalidOperationException($"Cell '{GameObject.Path}' needs child {child} with an image for {what}.");

    void play(string clipName) => Clips.Play(GameObject, clipName);

    /// <summary>Runs when the game starts, not at the shop's first opening: the saved skin goes onto the shared road materials that every level uses.</summary>
    protected override void OnStart()
    {
        // The cells of a later level's menu copy, which removes itself, stand aside.
        var shop = GetComponentInParent<pShop>();
        if (shop is not null && shop != pShop.SHOP) return;
        if (Name.StartsWith(namePrefix, StringComparison.Ordinal))
        {
            if (!int.TryParse(Name.AsSpan(namePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out cellNum))
                throw new InvalidOperationException($"Cell '{GameObject.Path}' must be named {namePrefix} and its skin number.");
        }
        if (cellNum == 1) isUnlocked = true;
        if (saver.loadInt(unlockedKey) >= 1) isUnlocked = true;
        updateUnlocked();
        if (!isUnlocked) pShop.SHOP!.addLockedCell(this);
        int selected = Math.Max(1, saver.loadInt("roadTextureNum"));
        if (selected == cellNum) selectCell();
    }

    void updateUnlocked() => play(isUnlocked ? "aCell_Unlocked" : "aCell_Locked");

    /// <summary>Does not test the lock: a locked cell's look keeps it from being pressed.</summary>
    public void selectCell()
    {
        if (isSelected) return;
        isSelected = true;
        Required.Manager(pGround.GROUND, "pGround").changeTexture(Required.Field(preview.Sprite, this, "the preview picture"));
        setActive();
        foreach (var other in GameObject.Parent!.GetComponentsInChildren<pCell>(includeInactive: true))
            if (other != this) other.setPassive();
        saver.saveInt("roadTextureNum", cellNum);
    }

    void setActive() => highlight.Color = colorActive;

    public void setPassive()
    {
        if (!isSelected) return;
        isSelected = false;
        highlight.Color = colorPassive;
    }

    public void tryUnlock(float dt)
    {
        CancelInvoke(nameof(tryUnlock_));
        Invoke(nameof(tryUnlock_), dt);
    }

    void tryUnlock_() => play("aCell_TryUnlock");

    /// <summary>The end of "aCell_TryUnlock": back to the locked pose.</summary>
    public void tryUnlock_end() => play("aCell_Locked");

    public void unlock(float dt)
    {
        CancelInvoke(nameof(unlock_));
        Invoke(nameof(unlock_), dt);
        saver.saveInt(unlockedKey, 1);
    }

    void unlock_()
    {
        play("aCell_Unlock");
        pMedia.media()?.playSound("mAchieve04", 1);
    }
}

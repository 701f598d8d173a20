using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// One road skin in the shop: its lock state, its selection highlight and its reveal clips. The cell's first
/// child shows the skin's road texture, its second child the highlight colour.
/// </summary>
public sealed class ShopCell : Component, IContentCheck
{
    const string NamePrefix = "pCell_";

    public Color UnselectedHighlightColor = Color.White;
    public Color SelectedHighlightColor = Color.White;
    internal int skinNumber = 1;
    internal bool isUnlocked;
    internal bool isSelected;

    public int SkinNumber => skinNumber;
    public bool IsUnlocked => isUnlocked;
    public bool IsSelected => isSelected;

    ProgressSaver Saver => Engine.Managers.Get<ProgressSaver>();
    string UnlockedKey => "roadUnlocked" + skinNumber.ToString(CultureInfo.InvariantCulture);
    UiImage Preview => ChildImage(0)!;
    UiImage Highlight => ChildImage(1)!;

    UiImage? ChildImage(int child) => child < GameObject.ChildCount ? GameObject.GetChild(child).GetComponent<UiImage>() : null;

    public void CheckContent(ContentCheck check)
    {
        check.That(!Name.StartsWith(NamePrefix, StringComparison.Ordinal) || TryReadSkinNumber(out _), "", $"a cell is named {NamePrefix} and its skin number, not \"{Name}\"");
        check.That(ChildImage(0)?.Sprite is not null, "", "a cell needs child 0 with an image showing the skin's preview picture");
        check.That(ChildImage(1) is not null, "", "a cell needs child 1 with an image for the selection highlight");
        check.PlaysClips(GameObject, "", "aCell_Locked", "aCell_Unlocked", "aCell_TryUnlock", "aCell_Unlock");
    }

    bool TryReadSkinNumber(out int number) =>
        int.TryParse(Name.AsSpan(NamePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out number);

    void PlayClip(string clipName) => Clips.Play(GameObject, clipName);

    /// <summary>Runs when the game starts, not at the shop's first opening: the saved skin goes onto the shared road materials that every level uses.</summary>
    protected override void OnStart()
    {
        // The cells of a later level's menu copy, which removes itself, stand aside.
        var shop = GetComponentInParent<Shop>();
        if (shop is not null && shop != Engine.Managers.Find<Shop>()) return;
        if (Name.StartsWith(NamePrefix, StringComparison.Ordinal)) TryReadSkinNumber(out skinNumber);
        if (skinNumber == 1) isUnlocked = true;
        if (Saver.LoadInt(UnlockedKey) >= 1) isUnlocked = true;
        ShowLockState();
        if (!isUnlocked) Engine.Managers.Get<Shop>().AddLockedCell(this);
        int selected = Math.Max(1, Saver.LoadInt("roadTextureNum"));
        if (selected == skinNumber) Select();
    }

    void ShowLockState() => PlayClip(isUnlocked ? "aCell_Unlocked" : "aCell_Locked");

    /// <summary>Does not test the lock: a locked cell's look keeps it from being pressed.</summary>
    public void Select()
    {
        if (isSelected) return;
        isSelected = true;
        Engine.Managers.Get<Road>().ApplySkinTexture(Preview.Sprite!);
        ShowSelected();
        foreach (var other in GameObject.Parent!.GetComponentsInChildren<ShopCell>(includeInactive: true))
            if (other != this) other.Deselect();
        Saver.SaveInt("roadTextureNum", skinNumber);
    }

    void ShowSelected() => Highlight.Color = SelectedHighlightColor;

    public void Deselect()
    {
        if (!isSelected) return;
        isSelected = false;
        Highlight.Color = UnselectedHighlightColor;
    }

    public void ScheduleTryUnlock(float delaySeconds)
    {
        CancelInvoke(nameof(PlayTryUnlock));
        Invoke(nameof(PlayTryUnlock), delaySeconds);
    }

    void PlayTryUnlock() => PlayClip("aCell_TryUnlock");

    /// <summary>The end of "aCell_TryUnlock": back to the locked pose.</summary>
    [ClipEvent("tryUnlock_end")]
    public void FinishTryUnlock() => PlayClip("aCell_Locked");

    public void Unlock(float delaySeconds)
    {
        CancelInvoke(nameof(PlayUnlock));
        Invoke(nameof(PlayUnlock), delaySeconds);
        Saver.SaveInt(UnlockedKey, 1);
    }

    void PlayUnlock()
    {
        PlayClip("aCell_Unlock");
        Engine.Managers.Find<SoundManager>()?.PlaySound("mAchieve04", 1);
    }
}

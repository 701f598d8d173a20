namespace Slingfall.Platform.Services;

/// <summary>A rewarded video slot; the reward flow calls it to load ahead and show on demand.</summary>
public interface IRewardedVideo
{
    bool IsLoaded { get; }
    void Show();
    void Load();
}

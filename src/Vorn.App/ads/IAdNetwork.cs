namespace Vorn.App.Ads;

/// <summary>One ad service behind the scheduler: load, ask, show, banner.</summary>
public interface IAdNetwork
{
    void Initialize();

    void RequestInterstitial();

    void RequestReward();

    void RequestBanner();

    bool IsIntersitialLoaded();

    void ShowInterstitial();

    void ShowInterstitial(Action callback);

    bool IsRewardLoaded();

    void ShowReward(Action onEarned);

    void SetBannerActive(bool value);

    void Destroy();
}

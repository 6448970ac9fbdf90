namespace Pellomar.Engine.Ads;

/// <summary>No video is ever ready; a show that is asked for anyway fails at once.</summary>
public sealed class NullRewardedVideoAds : IRewardedVideoAds
{
    public void Initialize(string gameId) { }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId, Action<ShowResult> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        onClosed(ShowResult.Failed);
    }
}

namespace Pellomar.Engine.Ads;

/// <summary>How a rewarded video ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>
/// The rewarded-video advertising SDK. Installed as a scene service (<c>Scene.GetService&lt;IRewardedVideoAds&gt;()</c>);
/// <see cref="NullRewardedVideoAds"/> when the game runs without advertisements.
/// </summary>
public interface IRewardedVideoAds
{
    /// <summary>Starts preparing videos for the publisher's game. Nothing is ready before this call.</summary>
    void Initialize(string gameId);

    bool IsReady(string placementId);

    /// <summary>
    /// Plays a video of the placement. <paramref name="onClosed"/> is called exactly once, on the main thread, when the
    /// video closes; with <see cref="ShowResult.Failed"/>, possibly from inside this call, when nothing can be played.
    /// </summary>
    void Show(string placementId, Action<ShowResult> onClosed);
}

namespace Pellomar.Engine.Ads;

/// <summary>
/// What a banner or an interstitial is asked to load. The game builds one without options and sends it again
/// for every load; an SDK that needs targeting or test-device settings carries them here.
/// </summary>
public sealed class AdRequest
{
}

/// <summary>How big a banner is. A smart banner is as wide as the screen and as tall as the SDK decides.</summary>
public enum AdSize
{
    SmartBanner,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
}

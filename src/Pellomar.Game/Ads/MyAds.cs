using System.Collections;
using System.Text;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Network;
using Pellomar.Game.Core;

namespace Pellomar.Game.Ads;

/// <summary>
/// The link to another of the publisher's games. At start it asks the publisher's server once for a store link that
/// suits the platform and language; the cross-promotion elements appear only when a usable link came back, and
/// tapping one opens it.
/// </summary>
public class MyAds : SingletonBehaviour<MyAds>
{
    /// <summary>The server's answer is a single link; anything longer is not one.</summary>
    public const int MaxAnswerBytes = 4096;

    /// <summary>The longest link the game will open, in UTF-8 bytes.</summary>
    public const int MaxLinkBytes = 2048;

    public const string RequestPath = "/api/values/GetMyAds";

    public string latestStorePath = "";
    public List<GameObject> AdObjs = new();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        EnableAdsObjects(false);
        StartRoutine(GetPath());
    }

    public void EnableAdsObjects(bool b)
    {
        foreach (var obj in AdObjs)
            if (obj is { IsDestroyed: false })
                obj.SetActive(b);
    }

    public void OpenUrl()
    {
        // The answer is outside input: it is opened only as the web address it was checked to be.
        if (TryStoreLink(latestStorePath, out var link))
            (Scene.GetService<ILinkOpener>() ?? new NullLinkOpener()).Open(link);
    }

    private IEnumerator GetPath()
    {
        var device = Scene.GetService<DeviceInfo>() ?? new DeviceInfo();
        var address = RequestAddress(Setting.Current.CrossPromotionBaseAddress, Setting.GameID, PlatformDigit(device), CountryOf(device.SystemLanguage));
        var http = Scene.GetService<IHttpService>() ?? new NullHttpService();
        var get = http.Get(address, MaxAnswerBytes);
        yield return get.UntilDone;
        if (get.Error != null)
        {
            Scene.Log.Warning($"Cross-promotion request to {address} failed: {get.Error}");
            yield break;
        }
        if (get.StatusCode != 200)
            yield break;
        latestStorePath = get.Text.Trim();
        if (TryStoreLink(latestStorePath, out _))
            EnableAdsObjects(true);
    }

    /// <summary>The request's address: base (ending in "/"), game id, path, platform digit and country code.</summary>
    public static string RequestAddress(string baseAddress, string gameId, char platform, string country) =>
        baseAddress + gameId + RequestPath + "?platform=" + platform + "&country=" + country;

    public static char PlatformDigit(DeviceInfo device) => device.IsIOS ? '1' : '0';

    public static string CountryOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "kr",
        SystemLanguage.Chinese => "zh-chs",
        SystemLanguage.ChineseSimplified => "zh-chs",
        SystemLanguage.ChineseTraditional => "zh-cht",
        SystemLanguage.French => "fr",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Portuguese => "pt-br",
        _ => "en",
    };

    /// <summary>
    /// Whether the server's answer is a link the game may show and open: once trimmed, an absolute http or https
    /// address with a host, of at most <see cref="MaxLinkBytes"/>. Merely containing "http" somewhere is not enough.
    /// </summary>
    public static bool TryStoreLink(string? answer, out Uri link)
    {
        link = null!;
        var text = answer?.Trim();
        if (string.IsNullOrEmpty(text) || Encoding.UTF8.GetByteCount(text) > MaxLinkBytes)
            return false;
        return WebLink.TryParse(text, out link);
    }
}

using System.Globalization;
using Pellomar.Engine;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Desktop;

/// <summary>
/// What quitting keeps. The purse's count reaches the save record only at panel changes and the play button,
/// so coins earned in a battle that is closed (the window's close button, Alt+F4, a signal) would be lost;
/// the host calls this once the last frame has run.
/// </summary>
public static class QuitSaver
{
    /// <summary>Stores the purse's value in the save record and the desktop preferences, each written and flushed.</summary>
    public static int SaveProgress(Scene scene)
    {
        scene.MakeCurrent();
        var coins = CoinHolder.Ins.Value;
        SaveDataManager.SaveCoin(coins);
        DesktopPreferences.Of(scene).Save();
        scene.Log.Info($"quit: progress saved ({coins.ToString(CultureInfo.InvariantCulture)} coins)");
        return coins;
    }
}

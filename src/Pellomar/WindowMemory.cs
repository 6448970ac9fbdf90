using Pellomar.Engine.Desktop.Hosting;
using Pellomar.Game.Desktop;

namespace Pellomar;

/// <summary>
/// Opens the game's window as the player left it and remembers it for the next run. What the command line
/// says wins: <c>--window WxH</c> sets the size (and a window rather than fullscreen), <c>--fullscreen</c>
/// fullscreen. Scripted runs (<c>--frames N</c>: screenshots, measurements) always open the default window
/// and leave the remembered one alone, so their pictures and timings do not depend on how the game was last played.
/// </summary>
internal static class WindowMemory
{
    public static void Apply(GameOptions options, DesktopPreferences? prefs, DesktopHostOptions host)
    {
        var remembered = Remembers(options, prefs) ? prefs!.Window : null;
        host.Width = options.WindowWidth ?? remembered?.Width ?? DesktopHostOptions.DefaultWidth;
        host.Height = options.WindowHeight ?? remembered?.Height ?? DesktopHostOptions.DefaultHeight;
        host.X = remembered?.X;
        host.Y = remembered?.Y;
        host.Fullscreen = options.Fullscreen || (options.WindowWidth == null && remembered?.Fullscreen == true);
    }

    public static void Remember(GameOptions options, DesktopPreferences? prefs, WindowPlacement? placement)
    {
        if (!Remembers(options, prefs) || placement is not { X: { } x, Y: { } y } p)
            return;
        prefs!.Window = new SavedWindow(x, y, p.Width, p.Height, p.Fullscreen);
    }

    private static bool Remembers(GameOptions options, DesktopPreferences? prefs) => prefs != null && options.Frames == null;
}

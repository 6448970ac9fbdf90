using Pellomar.Engine;

namespace Pellomar.Game.Ads;

/// <summary>The game's identity at the publisher, from the scene's <see cref="PublisherSettings"/> (the shipped ones when it has none).</summary>
public static class Setting
{
    public static PublisherSettings Current => Scene.Current?.GetService<PublisherSettings>() ?? PublisherSettings.Defaults;

    public static string GameID => Current.GameID;
}

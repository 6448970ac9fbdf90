using Pellomar.Engine;
using Pellomar.Game.Core;
using Pellomar.Game.Localization;

namespace Pellomar.Game.Battle;

/// <summary>
/// The scene node that holds stage scenery, thrown balls and detached hit effects, plus the corpse container.
/// </summary>
public class World : SingletonBehaviour<World>
{
    public List<LangText> LangTexts = new();
    public Transform? Garbage;
    public string Hira = "Hira";
    public string Robo = "Ara";
    public string Ara = "Ara";

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        // Hidden panels' texts too: a language switch must reach what the player has not opened yet.
        Scene.FindObjectsOfType(LangTexts, includeInactive: true);
    }
}

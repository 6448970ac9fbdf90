using Pellomar.Engine;
using Pellomar.Game.Core;

namespace Pellomar.Game.Battle;

/// <summary>
/// The scene node that holds stage scenery, thrown balls and detached hit effects, plus the corpse container.
/// </summary>
public class World : SingletonBehaviour<World>
{
    public List<Component> LangTexts = new();
    public Transform? Garbage;
    public string Hira = "Hira";
    public string Robo = "Ara";
    public string Ara = "Ara";
}

using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Battle;

/// <summary>A world's look: the battlefield floor's material and the material of every scenery mesh.</summary>
public class StageColor
{
    public StageColorType stageColorType;
    public Material? Floor;
    public Material? Wall;
}

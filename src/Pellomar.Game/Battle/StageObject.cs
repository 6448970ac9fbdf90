using Pellomar.Game.Core;

namespace Pellomar.Game.Battle;

/// <summary>Marks a stage's scenery; the stage number says which stage it dresses.</summary>
public class StageObject : InitializableBehaviour
{
    public int StageNo;
}

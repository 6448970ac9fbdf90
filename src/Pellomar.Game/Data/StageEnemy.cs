namespace Pellomar.Game.Data;

/// <summary>One entry of a stage's enemy roster: its scaled statistics and its own production timer.</summary>
public class StageEnemy
{
    public UnitStatus unitStatus;
    public float Elapsed;

    public StageEnemy(UnitStatus unitStatus) => this.unitStatus = unitStatus;
}

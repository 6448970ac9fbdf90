using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>A fighting unit: its status, hit points and team.</summary>
public class Unit : InitializableBehaviour
{
    public float Hp = 100;
    public int UniqueId;
    public Team team;
    public UnitStatus unitStatus = new();

    public void SetUnitStatus(UnitStatus _unitStatus, Team _team)
    {
        team = _team;
        unitStatus = _unitStatus;
        Hp = _unitStatus.Hp;
    }
}

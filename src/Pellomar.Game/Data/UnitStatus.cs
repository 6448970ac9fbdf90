namespace Pellomar.Game.Data;

/// <summary>A colour's statistics scaled to one level. Handed out as fresh copies that the receiver owns.</summary>
public class UnitStatus
{
    public string? Name;
    public UnitColor unitColor;
    public AttackType attackType;
    public float Attack;
    public float AttackInterval;
    public float AttackDistance;
    public float Speed;
    public float DefencePro;
    public float DefenceRem;
    public float AttackRange;
    public float ProductionInterval;
    public float Cost;
    public float Hp;
    public int Level;

    public UnitStatus Clone() => (UnitStatus)MemberwiseClone();
}

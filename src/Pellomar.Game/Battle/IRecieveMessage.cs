namespace Pellomar.Game.Battle;

/// <summary>Told when an attack animation state begins and ends.</summary>
public interface IRecieveMessage
{
    void AttackEnter();
    void AttackExit();
}

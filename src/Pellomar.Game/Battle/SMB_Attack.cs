using Pellomar.Engine;
using Pellomar.Engine.Animation;

namespace Pellomar.Game.Battle;

/// <summary>On the punch, kick and throw states: tells the unit when an attack animation begins and ends.</summary>
public class SMB_Attack : StateMachineBehaviour
{
    private readonly List<IRecieveMessage> _receivers = new();

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        Collect(animator);
        foreach (var r in _receivers)
            r.AttackEnter();
    }

    public override void OnStateExit(Animator animator, AnimatorState state)
    {
        Collect(animator);
        foreach (var r in _receivers)
            r.AttackExit();
    }

    private void Collect(Animator animator)
    {
        _receivers.Clear();
        animator.GameObject.GetComponents(_receivers);
    }
}

using Pellomar.Engine;
using Pellomar.Engine.Animation;

namespace Pellomar.Game.Battle;

/// <summary>On the punch, kick and throw states: tells the unit when an attack animation begins and ends.</summary>
public class SMB_Attack : StateMachineBehaviour
{
    // The controller, and so this behaviour, is shared by every scene of the process (tests run scenes side by
    // side on several threads), so the scratch list belongs to the thread, not to the behaviour.
    [ThreadStatic] private static List<IRecieveMessage>? _receivers;

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        foreach (var r in Collect(animator))
            r.AttackEnter();
    }

    public override void OnStateExit(Animator animator, AnimatorState state)
    {
        foreach (var r in Collect(animator))
            r.AttackExit();
    }

    private static List<IRecieveMessage> Collect(Animator animator)
    {
        var list = _receivers ??= new List<IRecieveMessage>();
        list.Clear();
        animator.GameObject.GetComponents(list);
        return list;
    }
}

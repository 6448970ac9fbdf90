using System.Numerics;
using Pellomar.Game.Battle;

namespace Pellomar.Game.UI;

/// <summary>The rules pop-up. The battle stands still while it is open; the first battle opens it by itself.</summary>
public class InfoPanel : PopupPanel<InfoPanel>
{
    public override void MoivePos(Vector3 pos)
    {
        if (pos == Vector3.Zero)
            StageManager.Ins.Stop();
        else
            StageManager.Ins.Resume();
        base.MoivePos(pos);
    }
}

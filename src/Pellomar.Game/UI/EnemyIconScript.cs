using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.UI;

/// <summary>One entry of the enemy preview: the colour and attack of a roster entry.</summary>
public class EnemyIconScript : InitializableBehaviour
{
    public Image? icon;
    public Image? iconAvatar;
    public Text? LevelText;
    public UnitStatus? status;

    public void SetColor(UnitStatus unitStatus)
    {
        Initialize();
        status = unitStatus;
        var look = ColorUVs.Ins.GetUVMesh(Team.Colorful, unitStatus.unitColor);
        if (icon != null && look != null)
            icon.Color = look.uiColor;
        if (iconAvatar != null)
            iconAvatar.Sprite = DefineUnit.Ins.GetSpriteFromAttackType(DefineUnit.Ins.GetUnitSatatus(unitStatus.unitColor).attackType);
        if (LevelText != null)
            LevelText.Content = "Level " + unitStatus.Level;
    }
}

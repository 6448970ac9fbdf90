using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.UI;

/// <summary>
/// One enemy of the selected stage in the unit panel's preview: its colour (in the player's palette), its
/// attack picture and its level. A tap brings that colour's roster page to the centre, so the player can
/// look at or buy the colour the enemy uses.
/// </summary>
public class EnemyIconScript : InitializableBehaviour
{
    public UnitColor enemyUnitColor;
    public Image? SlotImg;
    public Image? SlotIconImg;
    public Text? LevelText;
    /// <summary>The attack picture drawn plainly over the tint, as on the player's own icons.</summary>
    public Image? SlotSymbolImg;

    public void SetColor(UnitStatus unitStatus)
    {
        Initialize();
        if (LevelText != null)
            LevelText.Content = "Level " + unitStatus.Level;
        enemyUnitColor = unitStatus.unitColor;
        var tint = ColorUVs.Ins.GetUVMesh(Team.Colorful, enemyUnitColor)?.uiColor ?? Pellomar.Engine.Color.White;
        if (SlotImg != null)
            SlotImg.Color = tint;
        var picture = DefineUnit.Ins.GetSpriteFromAttackType(DefineUnit.Ins.GetUnitSatatus(enemyUnitColor).attackType);
        if (SlotIconImg != null)
        {
            SlotIconImg.Color = tint.WithAlpha(0.3f);
            SlotIconImg.Sprite = picture;
        }
        if (SlotSymbolImg != null)
        {
            SlotSymbolImg.Sprite = picture;
            SlotSymbolImg.Color = UnitIconScript.SymbolInk(tint);
        }
    }

    public void TapButton()
    {
        if (UIPanelManager.Ins.CurrentUIPanel?.uIPanelType == UIPanelType.UnitPanel)
            ScrollScript.Ins.ToSelectedUnitPanel(enemyUnitColor);
    }
}

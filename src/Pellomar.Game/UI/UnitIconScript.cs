using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.UI;

/// <summary>
/// The icon of one colour with its level. Sitting in a slot during a battle, tapping it chooses the colour
/// the base produces.
/// </summary>
public class UnitIconScript : InitializableBehaviour, IPointerClickHandler
{
    public UnitColor unitColor;
    public Color uiColor;
    public Image? icon;
    public Image? iconAvatar;
    public Text? LevelText;
    public SlotScript? CurrentSlot;
    public int Level;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        var look = ColorUVs.Ins.GetUVMesh(Team.Colorful, unitColor);
        if (look != null)
            uiColor = look.uiColor;
        if (icon != null)
            icon.Color = uiColor;
        if (iconAvatar != null)
            iconAvatar.Sprite = DefineUnit.Ins.GetSpriteFromAttackType(DefineUnit.Ins.GetUnitSatatus(unitColor).attackType);
        ChangeLevle(Level);
    }

    public void ChangeLevle(int newLevel)
    {
        Level = newLevel;
        if (LevelText != null)
            LevelText.Content = "Level " + Level;
    }

    public void OnPointerClick(PointerEventData e) => TapButton();

    public void TapButton()
    {
        Initialize();
        if (StageManager.Ins.gameState != GameState.Gaming)
            return;
        AudioManager.Ins?.PlayPiko();
        StageManager.Ins.TapColor(unitColor);
    }
}

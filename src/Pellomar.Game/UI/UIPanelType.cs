/*
 * Identifies a panel: ChangePanel shows the first panel holding the requested value.
 */
namespace Pellomar.Game.UI;

public enum UIPanelType
{
    ActionPanel = 0,
    StagePanel = 1,
    UnitPanel = 2,
    SettingPanel = 3,
    ResultPanel = 4,
    TitlePanel = 5,
    LanguagePanel = 6,
}

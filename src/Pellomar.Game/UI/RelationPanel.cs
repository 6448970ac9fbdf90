namespace Pellomar.Game.UI;

/// <summary>The pop-up that explains which hits are advantageous; the battle goes on while it is open.</summary>
public class RelationPanel : PopupPanel<RelationPanel>
{
}

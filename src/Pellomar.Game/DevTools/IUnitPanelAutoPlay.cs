namespace Pellomar.Game.DevTools;

/// <summary>
/// What the menu autoplayer does on the unit panel before it presses play: buy, upgrade and drag colours
/// into the slots, through the pointer only.
/// </summary>
public interface IUnitPanelAutoPlay
{
    /// <summary>
    /// Takes one step (at most one tap or drag in progress) and answers whether the slots are ready to play.
    /// Called once a frame while the unit panel is shown and no tap of the menu player is pending.
    /// </summary>
    bool Prepare();
}

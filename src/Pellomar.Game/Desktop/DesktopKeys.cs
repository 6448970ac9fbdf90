using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Game.Battle;
using Pellomar.Game.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// The keyboard shortcuts that need no menu of their own: in a battle, 1, 2 and 3 tap the icon in slot 1, 2
/// or 3 (the very call a click on it makes, so every rule that refuses a click refuses the key too) and Tab
/// switches the battle speed; M mutes and unmutes everywhere. A key does something only while the control it
/// stands for can be clicked: not over the pause screen, a pop-up that pauses the battle, or a result.
/// </summary>
public sealed class DesktopKeys : Component
{
    public VolumeControl? Volume;
    public BattleSpeed? Speed;

    protected override void Update()
    {
        var pressed = KeyboardInput.Of(Scene).PressedThisFrame;
        for (var i = 0; i < pressed.Count; i++)
        {
            switch (pressed[i])
            {
                case Key.D1: TapSlot(0); break;
                case Key.D2: TapSlot(1); break;
                case Key.D3: TapSlot(2); break;
                case Key.Tab when InBattle(): Speed?.Toggle(); break;
                case Key.M: Volume?.ToggleMute(); break;
            }
        }
    }

    private static bool InBattle() =>
        UIPanelManager.Ins.CurrentUIPanel is { uIPanelType: UIPanelType.ActionPanel } && !StageManager.Ins.Pause;

    private static void TapSlot(int index)
    {
        if (!InBattle())
            return;
        var slots = SlotManager.Ins.slots;
        if (index < slots.Count && slots[index].currentUnitIcon is { } icon)
            icon.TapButton();
    }
}

using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>The player's three unit slots, in order.</summary>
public class SlotManager : SingletonBehaviour<SlotManager>
{
    public List<SlotScript> slots = new();
    public int SetCount;
    private readonly UpdateInterval ui = new(0.1f, 0);

    protected override void InitializedUpdate()
    {
        if (!ui.IsTimeHasCome(Scene.DeltaTime))
            return;
        var n = 0;
        foreach (var slot in slots)
            if (slot.currentUnitIcon != null)
                n++;
        SetCount = n;
    }
}

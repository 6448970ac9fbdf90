/*
 * Every look runs through one helper that rewrites the button, icon, label and caption together,
 * so StagePanel can switch between looks in any order.
 */
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>One stage on the stage panel, in one of three looks: cleared, current (playable) or not yet reachable.</summary>
public class StageButton : InitializableBehaviour
{
    public const string CleardLabel = "Cleard";

    private static readonly Color Ink = new(0.2f, 0.2f, 0.2f, 1f);

    public Button? button;
    public Image? IconImg;
    public Text? CleardText;
    public Text? StageButtonText;
    /// <summary>
    /// StagePanel's dictionary key, read once as that panel initializes, so set it earlier; with
    /// duplicates, only the last button found gets updated.
    /// </summary>
    public int StageNo;

    public void Cleard() => Look(true, 1f, CleardLabel);

    /// <summary>
    /// StagePanel gives stage 1 this look even after it is won.
    /// </summary>
    public void Current() => Look(true, 1f, "");

    public void YetCleard() => Look(false, 0.2f, "");

    private void Look(bool tappable, float alpha, string cleard)
    {
        if (button != null)
            button.Enabled = tappable;
        if (IconImg != null)
            IconImg.Color = new Color(1, 1, 1, alpha);
        if (CleardText != null)
            CleardText.Content = cleard;
        if (StageButtonText != null)
            StageButtonText.Color = Ink.WithAlpha(alpha);
    }
}

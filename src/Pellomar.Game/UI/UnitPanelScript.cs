using Pellomar.Engine.UI;
using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>One roster page: a colour's name, the home of its icon, its statistics and its buy/upgrade button.</summary>
public class UnitPanelScript : InitializableBehaviour
{
    public int UnitNo;
    /// <summary>Where the page's icon rests.</summary>
    public RectTransform? UnitIconPlace;
    public UnitIconScript? unitIcon;
    /// <summary>The faint shape in the colour that marks the icon's home, all a page shows of a colour not yet bought.</summary>
    public Image? Silhouette;
    public Text? PanelInfoText;
    public ScrollScript? scrollScript;
    /// <summary>Taps buy or upgrade the page's colour; its label is the icon's <see cref="UnitIconScript.UpgradeText"/>.</summary>
    public Button? BuyButton;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        scrollScript = ScrollScript.Ins;
    }
}

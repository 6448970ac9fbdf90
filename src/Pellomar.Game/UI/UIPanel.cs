using Pellomar.Engine;
using Pellomar.Game.Core;

namespace Pellomar.Game.UI;

/// <summary>
/// Base of the seven full-screen panels. Showing a panel brings its object in; hiding takes it out.
/// <see cref="DoneMove"/> follows every change, as the end of a slide does.
/// </summary>
public class UIPanel : InitializableBehaviour
{
    public UIPanelType uIPanelType;
    public bool IsShow;

    public virtual void Show(bool show, bool immediately = false)
    {
        Initialize();
        IsShow = show;
        GameObject.SetActive(show);
        DoneMove();
    }

    public virtual void DoneMove()
    {
    }
}

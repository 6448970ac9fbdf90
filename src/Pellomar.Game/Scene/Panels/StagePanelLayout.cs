using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>The stage panel.</summary>
public static class StagePanelLayout
{
    public static StagePanel Build(Transform canvas, UiArt art, UiStyles styles) =>
        UIFactory.CreateStretched(canvas, "StagePanel").AddComponent<StagePanel>();
}

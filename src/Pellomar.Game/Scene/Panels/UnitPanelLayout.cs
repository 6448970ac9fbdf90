using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>The unit panel: the enemy preview of the chosen stage.</summary>
public static class UnitPanelLayout
{
    public static UnitPanel Build(Transform canvas, UiArt art, UiStyles styles)
    {
        var panel = UIFactory.CreateStretched(canvas, "UnitPanel").AddComponent<UnitPanel>();
        for (var i = 0; i < 3; i++)
        {
            var enemy = UIFactory.Create(panel.Transform, "EnemyIcon" + i, new Vector2(160, 160), new Vector2(-200 + i * 200, 500));
            var e = enemy.AddComponent<EnemyIconScript>();
            e.icon = enemy.AddComponent<Image>();
            e.icon.Sprite = art.Circle;
            e.iconAvatar = UIFactory.Add<Image>(enemy.Transform, "Avatar", new Vector2(100, 100));
            e.iconAvatar.Color = new Color(1, 1, 1, 0.95f);
            panel.EnemyIcons.Add(e);
        }
        return panel;
    }
}

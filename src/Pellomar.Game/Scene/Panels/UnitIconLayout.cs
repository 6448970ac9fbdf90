using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>The icon of one colour, as it sits in a slot: a tinted disc, the attack symbol and the level.</summary>
public static class UnitIconLayout
{
    public static UnitIconScript Build(Transform parent, UnitColor color, int level, UiStyles styles)
    {
        var obj = UIFactory.Create(parent, "Icon" + color, new Vector2(200, 200));
        var disc = obj.AddComponent<Image>();
        disc.Sprite = styles.Art.Circle;
        var icon = obj.AddComponent<UnitIconScript>();
        icon.unitColor = color;
        icon.Level = level;
        icon.icon = disc;
        icon.iconAvatar = UIFactory.Add<Image>(obj.Transform, "Avatar", new Vector2(120, 120), new Vector2(0, 10));
        icon.iconAvatar.RaycastTarget = false;
        icon.LevelText = styles.Title(obj.Transform, "Level", new Vector2(220, 60), new Vector2(0, -120), 40);
        icon.LevelText.OutlineColor = new Color(0, 0, 0, 0.7f);
        icon.LevelText.OutlineWidth = 3;
        return icon;
    }
}

using System.Numerics;
using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.Composition;

/// <summary>
/// Builds the game's one scene: every manager, template and panel, wired the way the game's classes expect.
/// Game classes never build their own scene; this is the only place that knows how it fits together.
/// </summary>
public static class GameSceneBuilder
{
    public static SceneRefs Build(Scene scene)
    {
        var managers = new GameObject(scene, "Managers");
        var defineUnit = managers.AddComponent<DefineUnit>();
        managers.AddComponent<DefineEnemy>();

        defineUnit.UnitTemplate = UnitTemplate();
        return new SceneRefs(managers, defineUnit);
    }

    /// <summary>The spawn template of an ordinary unit.</summary>
    public static Template UnitTemplate() => new("Unit", root =>
    {
        root.AddComponent<Unit>();
    });
}

/// <summary>What the builder made, for hosts and tests that need to reach into the scene.</summary>
public sealed record SceneRefs(GameObject Managers, DefineUnit DefineUnit);

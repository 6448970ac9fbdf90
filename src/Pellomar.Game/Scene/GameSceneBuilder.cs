using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;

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
        BuildProgress(scene, managers);
        return new SceneRefs(managers, defineUnit);
    }

    /// <summary>
    /// The purse, the quality settings and the services they need. A scene built without a data directory
    /// (tests, benchmarks) keeps its progress in memory.
    /// </summary>
    private static void BuildProgress(Scene scene, GameObject managers)
    {
        if (scene.GetService<IPreferenceStore>() == null)
            scene.SetService<IPreferenceStore>(new MemoryPreferenceStore());
        if (scene.GetService<DeviceInfo>() == null)
            scene.SetService(new DeviceInfo());

        var light = scene.FindObjectOfType<Light>();
        if (light == null)
        {
            var lightObject = new GameObject(scene, "Directional Light");
            lightObject.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 6f, MathF.PI / 3f, 0f);
            light = lightObject.AddComponent<Light>();
        }

        var coinLabel = new GameObject(scene, "CoinHolderText");
        var coins = managers.AddComponent<CoinHolder>();
        coins.CoinHolderText = coinLabel.AddComponent<Text>();

        managers.AddComponent<SettingaManager>();
        managers.AddComponent<RagSetting>().settingGroupType = SettingsGroupType.Rag;
        var shadow = managers.AddComponent<ShadowSetting>();
        shadow.settingGroupType = SettingsGroupType.Shadow;
        shadow.l = light;
    }

    /// <summary>The spawn template of an ordinary unit.</summary>
    public static Template UnitTemplate() => new("Unit", root =>
    {
        root.AddComponent<Unit>();
    });
}

/// <summary>What the builder made, for hosts and tests that need to reach into the scene.</summary>
public sealed record SceneRefs(GameObject Managers, DefineUnit DefineUnit);

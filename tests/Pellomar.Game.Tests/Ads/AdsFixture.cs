using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Ads;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Ads;

/// <summary>
/// The game's scene as the executable builds it, on the battle screen with the video offer's icon and panel.
/// Without SDKs of the test's own the scene runs on the local stand-in, as the game does.
/// </summary>
public sealed class AdsFixture
{
    public const float FrameTime = 1f / 64f;

    public AdsFixture(IDisplayAds? display = null, IRewardedVideoAds? videos = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Scene = new Scene(seed: 1);
        Scene.SetService<IPreferenceStore>(Store);
        Scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = SystemLanguage.English });
        Scene.SetService<IProgressSounds>(Sounds);
        if (display != null)
            Scene.SetService(display);
        if (videos != null)
            Scene.SetService(videos);
        Refs = GameSceneBuilder.Build(Scene);
        // On the battle screen, as a player who has seen the rules: the offer belongs to the battle panel.
        SaveDataManager.DoneShowInfo();
        UIPanelManager.Ins.ChangePanel(UIPanelType.ActionPanel);
        var panels = Refs.Panels;
        Panel = panels.RewordPanel;
        Offer = panels.RewardSystem;
        Host = new HeadlessHost(Scene, FrameTime);
        Host.RunFrame();
    }

    public Scene Scene { get; }
    public SceneRefs Refs { get; }
    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Store { get; } = new();
    public RecordingSounds Sounds { get; } = new();
    public RewordPanel Panel { get; }
    public RewardSystem Offer { get; }

    public AdsSystem Ads => AdsSystem.Ins;
    public StageManager Stage => StageManager.Ins;
    public CoinHolder Coins => CoinHolder.Ins;
    public LocalAds Local => Scene.FindObjectOfType<LocalAds>()!;
    public PointerInput Pointer => EventSystem.Get(Scene).Pointer;

    /// <summary>The coins in the stored record, as a restart would find them.</summary>
    public int StoredCoins => SaveDataAssert.Decode(Store.GetString(ProgressFixture.Key)).Coinsss;

    /// <summary>Lets the first-start count-up finish, so coin figures are settled.</summary>
    public AdsFixture Settled()
    {
        Host.RunSeconds(2);
        return this;
    }

    /// <summary>Taps the middle of an object's rectangle with the real pointer: press in one frame, release in the next.</summary>
    public void Tap(GameObject target) => Tap(target.Rect().WorldRect.Center);

    public void Tap(Vector2 canvasPoint)
    {
        Pointer.Down(canvasPoint);
        Host.RunFrame();
        Pointer.Up(canvasPoint);
        Host.RunFrame();
    }

    public GameObject Find(Transform root, string name) => root.FindDescendant(name, includeInactive: true)!.GameObject;
}

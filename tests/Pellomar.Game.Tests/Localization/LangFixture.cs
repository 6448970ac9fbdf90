using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Progress;

namespace Pellomar.Game.Tests.Localization;

/// <summary>
/// A small scene with what localized texts need: a preference store, the device's language, the world object
/// (with font names of its own, so a test sees they come from there) and a canvas to put texts and a chooser on.
/// </summary>
public sealed class LangFixture
{
    private static readonly Lazy<UiArt> Art = new(() => new UiArt());

    public LangFixture(SystemLanguage language = SystemLanguage.English, IPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        Scene = new Scene(seed: 1);
        Scene.SetService(Store);
        Scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = language });
        Scene.SetService<IProgressSounds>(Sounds);
        // A new player's record starts the purse's count-up, so the purse must be there.
        new GameObject(Scene, "Coins").AddComponent<CoinHolder>();
        World = new GameObject(Scene, "World").AddComponent<World>();
        World.Hira = "HiraFace";
        World.Ara = "AraFace";
        Canvas = Canvas.Create(Scene);
        Styles = new UiStyles(Art.Value);
        Host = new HeadlessHost(Scene);
    }

    public IPreferenceStore Store { get; }
    public Scene Scene { get; }
    public World World { get; }
    public Canvas Canvas { get; }
    public UiStyles Styles { get; }
    public HeadlessHost Host { get; }
    public RecordingSounds Sounds { get; } = new();
    public PointerInput Pointer => EventSystem.Get(Scene).Pointer;

    public int Cues => Sounds.Calls.Count(c => c == nameof(IProgressSounds.PlayPyu));

    public T Add<T>(LanguageTextType tt, string pre = "", string suf = "", Transform? parent = null,
        TextAnchor alignment = TextAnchor.MiddleCenter) where T : LangText, new()
    {
        var text = UIFactory.Add<Text>(parent ?? Canvas.Transform, tt.ToString(), new Vector2(600, 120));
        text.Alignment = alignment;
        var lang = text.GameObject.AddComponent<T>();
        lang.tt = tt;
        lang.pre = pre;
        lang.suf = suf;
        return lang;
    }

    public LangText Add(LanguageTextType tt, string pre = "", string suf = "", Transform? parent = null,
        TextAnchor alignment = TextAnchor.MiddleCenter) => Add<LangText>(tt, pre, suf, parent, alignment);

    /// <summary>A tap at the centre of a UI object, as a finger would make it.</summary>
    public void Tap(Component target)
    {
        var at = target.Rect().WorldRect.Center;
        Pointer.Down(at);
        Host.RunFrame();
        Pointer.Up(at);
        Host.RunFrame();
    }

    public SaveData Stored => SaveDataAssert.Decode(Store.GetString(ProgressFixture.Key)!);
}

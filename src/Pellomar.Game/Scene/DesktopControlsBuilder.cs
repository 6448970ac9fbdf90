/*
 * Fits a built scene with its volume, speed, keyboard, hover and summary controls. Build adds the
 * behaviour components to the managers' object, lets DesktopControlsLayout create the visible
 * parts, and joins the two by assigning references. One VolumeControl and one BattleSpeed are
 * shared by the keys and the on-screen controls, so both routes act on the same state. AddCloser
 * gathers close buttons for PanelKeys, and the DesktopControls record hands the results back to
 * the caller.
 */
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Audio;
using Pellomar.Game.Desktop;

namespace Pellomar.Game.Composition;

/// <summary>
/// The desktop additions: volumes and mute, battle speed and the keyboard on the managers' object, and their
/// controls on the panels (volume rows on the pause screen and the title, the keys legend, the x1 / x2 button,
/// the producing slot's mark, the hover card, the result card's figures, coin counters that always fit).
/// </summary>
public static class DesktopControlsBuilder
{
    /// <summary>
    /// References are taken from the panels once, here, so the buttons, texts and slots it reads
    /// must already be in place. A null localAds only leaves out the advert's closer.
    /// </summary>
    public static DesktopControls Build(GameObject managers, AudioManager audio, PanelRefs panels, LocalAds? localAds)
    {
        var styles = panels.Styles;
        var volume = managers.AddComponent<VolumeControl>();
        volume.Audio = audio;
        var speed = managers.AddComponent<BattleSpeed>();
        var keys = managers.AddComponent<DesktopKeys>();
        keys.Volume = volume;
        keys.Speed = speed;

        // The lookup goes by object name: if the card were renamed, this would yield null, which
        // the ! merely hides from the compiler.
        var card = panels.SettingPanel.Transform.FindDescendant("Card")!;
        DesktopControlsLayout.VolumeRows(card, SettingPanelLayout.VolumeRowsY, styles, onCard: true).Volume = volume;
        DesktopControlsLayout.Legend(panels.SettingPanel.Transform, styles);
        var titleRows = DesktopControlsLayout.VolumeRows(panels.TitlePanel.Transform, TitlePanelLayout.VolumeRowsY, styles, onCard: false);
        titleRows.Volume = volume;
        UiStyles.Part(titleRows.GameObject, new System.Numerics.Vector2(0, -700));

        var (speedButton, speedLabel) = DesktopControlsLayout.SpeedButton(panels.ActionPanel.Transform.FindDescendant("Buttons")!, styles);
        var toggle = managers.AddComponent<SpeedToggle>();
        toggle.Speed = speed;
        toggle.Label = speedLabel;
        speedButton.OnClick.AddListener(toggle.TapSpeed);

        var marker = DesktopControlsLayout.Marker(panels.YourUnits.Transform, styles);
        // AddRange copies the references, not the list, so a slot added to the HUD's list later
        // would not reach the marker.
        marker.Slots.AddRange(panels.Hud.Slots);

        var (hoverCard, hoverText) = DesktopControlsLayout.HoverCard(managers.Scene, styles);
        var hover = managers.AddComponent<HoverHelp>();
        hover.Card = hoverCard;
        hover.Body = hoverText;
        hover.UnitPanel = panels.UnitPanel;

        var summary = managers.AddComponent<BattleSummary>();
        summary.Line = DesktopControlsLayout.Summary(panels.ResultPanel.Transform.FindDescendant("Card")!, styles);

        foreach (var coins in new[] { panels.Hud.CoinText, panels.UnitPanel.CoinText })
            if (coins != null)
                coins.GameObject.AddComponent<CoinTextFit>().Label = coins;

        // PanelKeys below gets this same pause button, whose click runs ActionPanel.TapBack, so
        // changing that listener affects both.
        var pause = managers.AddComponent<FocusPause>();
        pause.PauseButton = panels.Hud.Pause;

        var panelKeys = managers.AddComponent<PanelKeys>();
        if (localAds != null)
            AddCloser(panelKeys, localAds.Interstitial.Transform, "Close");
        AddCloser(panelKeys, panels.RewordPanel.Transform, "ButtonClose");
        panelKeys.InfoPanel = panels.InfoPanel;
        panelKeys.InfoClose = panels.InfoCloseButton;
        panelKeys.RelationPanel = panels.RelationPanel;
        panelKeys.RelationClose = panels.RelationCloseButton;
        panelKeys.Pause = panels.Hud.Pause;
        panelKeys.Back = panels.Back.GetComponent<Button>();
        panelKeys.LanguageBack = panels.LanguageBackButton;
        panelKeys.StartButton = panels.StartButton;
        panelKeys.Play = panels.PlayButton;
        panelKeys.Confirm = panels.ResultButton;
        panelKeys.StagePanel = panels.StagePanel;

        return new DesktopControls(volume, speed, keys)
        {
            PanelKeys = panelKeys, Hover = hover, Marker = marker, Summary = summary, SpeedButton = speedButton, FocusPause = pause,
        };
    }

    /// <summary>
    /// Inactive objects are searched too, since a pop-up may be hidden while the scene is built. If
    /// the name is missing or its object has no Button, nothing is added and no error is raised.
    /// </summary>
    private static void AddCloser(PanelKeys keys, Transform root, string name)
    {
        if (root.FindDescendant(name, includeInactive: true)?.GameObject.GetComponent<Button>() is { } button)
            keys.Closers.Add(button);
    }
}

public sealed record DesktopControls(VolumeControl Volume, BattleSpeed Speed, DesktopKeys Keys)
{
    /// <summary>
    /// The null! defaults only quiet the compiler; a record made without the initializer that Build
    /// uses would hold nulls here.
    /// </summary>
    public PanelKeys PanelKeys { get; init; } = null!;
    public HoverHelp Hover { get; init; } = null!;
    public ProductionMarker Marker { get; init; } = null!;
    public BattleSummary Summary { get; init; } = null!;
    public Button SpeedButton { get; init; } = null!;
    public FocusPause FocusPause { get; init; } = null!;
}

using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Audio;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;

namespace Pellomar.Game.UI;

/// <summary>
/// Announces the outcome with its colours, title and music and records a newly won stage; once slid in it asks
/// for an interstitial. Its confirm button leaves the battle: to the stages after a win, to the same stage's
/// unit panel after a loss.
/// </summary>
public class ResultPanel : UIPanel
{
    public const string WinTitle = "You Win";
    public const string LoseTitle = "You Lose";

    public Color WinColor = Color.FromHex("#F2B705");
    public Color LoseColor = Color.FromHex("#3A4A6B");
    public Image? BackPanelImg;
    public Image? ButtonCheckImg;
    public Text? TitleText;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        uIPanelType = UIPanelType.ResultPanel;
    }

    public override void Show(bool show, bool immediately = false)
    {
        base.Show(show, immediately);
        if (!show)
            return;
        var stage = StageManager.Ins;
        var audio = AudioManager.Ins;
        var win = stage.gameState == GameState.Win;
        if (audio != null)
            audio.PlayMusic(win ? audio.Win : audio.Lose);
        var color = win ? WinColor : LoseColor;
        if (BackPanelImg != null)
            BackPanelImg.Color = color;
        if (ButtonCheckImg != null)
            ButtonCheckImg.Color = color;
        if (TitleText != null)
            TitleText.Content = win ? WinTitle : LoseTitle;
        // Winning a stage cleared before changes nothing, so progress never goes down.
        if (win && SaveStorage.GetSaveData().CleardMission < stage.CurrentStage)
            SaveDataManager.SaveWin(stage.CurrentStage, CoinHolder.Ins.Value);
    }

    public override void DoneMove()
    {
        if (IsShow)
            AdsSystem.Ins?.ShowInterstitial();
    }

    public void TapBack()
    {
        // A second click while the card slides away would read the closed stage as lost and go to the wrong panel.
        if (UIPanelManager.Ins.CurrentUIPanel != this)
            return;
        var audio = AudioManager.Ins;
        audio?.PlayMusic(audio.MeBlues);
        var stage = StageManager.Ins;
        UIPanelManager.Ins.ChangePanel(stage.gameState == GameState.Win ? UIPanelType.StagePanel : UIPanelType.UnitPanel);
        TemplateHolder.Ins.TitleWorld?.SetActive(true);
        UnitManager.Ins.AllKill();
        stage.CloseGame();
    }
}

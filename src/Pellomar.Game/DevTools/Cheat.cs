using System.Text;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Core;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;

namespace Pellomar.Game.DevTools;

/// <summary>
/// The testers' panel: coins, a wiped save, every stage open, a team cleared, and the last few lines of the
/// ad log. It lives in every run, as the scene's <see cref="IDebugLog"/>, so that <see cref="AddLog"/> always has
/// somewhere to write, but the hidden tap area that opens it is only built for a debug run: a player must never
/// wipe their save by accident.
/// </summary>
public class Cheat : SingletonBehaviour<Cheat>, IDebugLog
{
    public const int TapsToOpen = 10;
    public const float TapGap = 0.5f;
    public const int LogLines = 10;

    public float Elaplsed;
    public int Tapped;
    public GameObject? CheatPanel;
    public Text? LogText;
    public List<string> Logs = new();

    private readonly StringBuilder _text = new();

    protected override void InitializedUpdate()
    {
        Elaplsed += Scene.DeltaTime;
        if (Elaplsed > TapGap)
            Tapped = 0;
    }

    /// <summary>One tap on the hidden area; the tenth of a quick burst opens the panel.</summary>
    public void TapShowCheat()
    {
        Elaplsed = 0;
        Tapped++;
        if (Tapped < TapsToOpen)
            return;
        CheatPanel?.SetActive(true);
        Tapped = 0;
    }

    public void ClosePanel() => CheatPanel?.SetActive(false);

    public void AddMoney() => CoinHolder.Ins.ChangedCoin(10000);

    public void ResetData() => SaveStorage.ResetData();

    /// <summary>First press: every Dark unit down to 1 hit point; second press: gone, without ragdolls or coins.</summary>
    public void DeleteEnemy() => UnitManager.Ins.KillTeam(Team.Dark);

    public void DeleteAlly() => UnitManager.Ins.KillTeam(Team.Colorful);

    public void AllStage() => SaveDataManager.CleardMission(15);

    public void AddLog(string str)
    {
        Logs.Add(str);
        if (Logs.Count > LogLines)
            Logs.RemoveAt(0);
        if (LogText == null)
            return;
        _text.Clear();
        foreach (var line in Logs)
            _text.Append(line).Append('\n');
        LogText.Content = _text.ToString();
    }
}

using System.Numerics;
using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;

namespace Pellomar.Game.DevTools;

/// <summary>
/// Keeps a battle at a fixed size for measuring: normal production is off and each side is topped up to half
/// of <see cref="Count"/> live units from its own base, with a mix of colours, so the crowds meet, fight and
/// leave corpses as in a real battle. Nobody wins: arrivals are ignored while it runs.
/// </summary>
public sealed class CrowdKeeper : Component
{
    private static readonly UnitColor[] Mix =
    {
        UnitColor.Red, UnitColor.Blue, UnitColor.Yellow, UnitColor.Orange, UnitColor.Pink,
        UnitColor.LightBlue, UnitColor.YellowGreen, UnitColor.Green, UnitColor.White,
    };

    public int Count = 300;
    /// <summary>At most this many units join per side and frame, as production would bring them.</summary>
    public int PerFrame = 4;
    public int Spawned { get; private set; }
    public bool SpawnedThisFrame { get; private set; }

    private int _next;
    private readonly List<Unit> _leaving = new();

    protected override void Update()
    {
        SpawnedThisFrame = false;
        var holder = TemplateHolder.Ins;
        holder.enableSpawn = false;
        var stage = StageManager.Ins;
        if (stage.gameState != GameState.Gaming)
            stage.gameState = GameState.Gaming;
        int dark = 0, colorful = 0;
        _leaving.Clear();
        foreach (var u in UnitManager.Ins.Units.Values)
        {
            // A unit about to reach the far base leaves the field instead of ending the measurement.
            if (u.Goal != null && Vector3.Distance(u.Transform.Position, u.Goal.Position) < 3f)
            {
                _leaving.Add(u);
                continue;
            }
            if (u.team == Team.Dark)
                dark++;
            else
                colorful++;
        }
        foreach (var u in _leaving)
        {
            u.Goal = null;
            u.RemoveMe();
        }
        TopUp(Team.Dark, dark, holder.DarkPos!.Position);
        TopUp(Team.Colorful, colorful, holder.ColorfulPos!.Position);
    }

    private void TopUp(Team team, int live, Vector3 at)
    {
        var rnd = Scene.Random;
        for (var i = 0; i < PerFrame && live < Count / 2; i++, live++)
        {
            var color = Mix[_next++ % Mix.Length];
            var jitter = new Vector3(rnd.Range(-3f, 3f), 0, rnd.Range(-1f, 1f));
            DefineUnit.Ins.CreateUnit(team, color, at + jitter, 3);
            Spawned++;
            SpawnedThisFrame = true;
        }
    }
}

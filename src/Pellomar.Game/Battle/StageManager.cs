/*
 * Runs a battle from set-up to result. CreateStage closes the previous battle and lays out scenery
 * and enemy roster, then StartGame opens play and PlayStage prepares the slots and the boss. While
 * the state is Gaming and nothing is paused, the per-frame update advances the production clocks
 * of both sides and creates units. Units report their distance through Arrive, which turns the
 * state into Win or Lose. Stop and Resume work as a pair around the saved state of each unit,
 * while gameState itself stays as it was.
 */
using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Audio;
using Pellomar.Game.Core;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.Battle;

/// <summary>
/// The battle's state machine: builds and starts stages, produces both teams' units, ends the battle on the
/// first arrival, and freezes and thaws the battlefield around pop-ups.
/// </summary>
public class StageManager : SingletonBehaviour<StageManager>
{
    /// <summary>
    /// Times the choice of the enemy entry that gains production time, not the production itself.
    /// </summary>
    public UpdateInterval ui = new(1.5f, 0);
    public Color TargetColorfulSpawnerSpriteColor;
    public SpriteRenderer? ColorfulSpawnerSprite;
    public List<StageColor> stageColors = new();
    public List<Template<int>> StageObjecs = new();
    public StageObject? CurrentStageObject;
    public GameObject? Floor;
    public int CurrentStage = -1;
    public GameState gameState = GameState.Closing;
    public UnitColor? currentUnitColor;
    public List<StageEnemy>? currentStageEnemys;
    public int currentSelectedEnemy = 1;
    public Routine? c_SpawnerColorChange;
    public bool Pause;
    /// <summary>
    /// Written by Stop and read by Resume, under the same ids as UnitManager.Units.
    /// </summary>
    public Dictionary<int, UnitPausingState> UnitPausingState = new();
    public Template? BossUnit;

    private readonly List<MeshRenderer> _renderers = new();
    /// <summary>
    /// A scratch list, filled and emptied within one call so that it keeps no destroyed balls
    /// alive.
    /// </summary>
    private readonly List<Ball> _balls = new();

    /// <summary>
    /// With -1 the current stage number and roster stay, production clocks included, and only the
    /// battlefield is rebuilt.
    /// </summary>
    public void CreateStage(int stageNo = -1)
    {
        // Closing comes first: the state has left Gaming before units and scenery are replaced, so
        // no arrival can count meanwhile.
        CloseGame();
        UnitManager.Ins.AllKill();
        if (stageNo != -1)
        {
            CurrentStage = stageNo;
            currentStageEnemys = DefineEnemy.Ins.GetEnmeys(stageNo);
            var unitPanel = UIPanelManager.Ins.FindPanel<UnitPanel>();
            for (var i = 0; i < currentStageEnemys.Count; i++)
            {
                if (unitPanel != null && i < unitPanel.enemyIconScripts.Count)
                    unitPanel.enemyIconScripts[i].SetColor(currentStageEnemys[i].unitStatus);
                // Each entry carries its own production clock; time left on it would bring the
                // first unit early.
                currentStageEnemys[i].Elapsed = 0;
            }
        }

        if (CurrentStageObject != null)
        {
            GameObject.Destroy(CurrentStageObject.GameObject);
            CurrentStageObject = null;
        }

        // Stages come in worlds of four, with r as the place within the world (1 to 4) and w as
        // the world counted from zero. Stage 6 gives r = 2 and w = 1; stage 8 has remainder 0, so
        // r becomes 4 and w is again 1. The division comes out even when CurrentStage and the
        // panel's selected stage are the same.
        var r = CurrentStage % 4;
        if (r == 0)
            r = 4;
        var w = (UIPanelManager.Ins.SelectedStage - r) / 4;

        Template<int>? template = null;
        foreach (var t in StageObjecs)
            if (t.Data == CurrentStage) { template = t; break; }
        // A stage without scenery of its own borrows that of stage 1.
        if (template == null)
            foreach (var t in StageObjecs)
                if (t.Data == 1) { template = t; break; }
        if (template != null)
        {
            var clone = template.Instantiate(Scene, World.Ins.Transform);
            CurrentStageObject = clone.GetComponent<StageObject>();
        }

        var m = GetStageMaterials(w + 1);
        if (m != null && CurrentStageObject != null)
        {
            _renderers.Clear();
            // Inactive children are included, so parts that are switched on later already wear the
            // world's material.
            CurrentStageObject.GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
            foreach (var renderer in _renderers)
                renderer.Material = m.Wall;
            _renderers.Clear();
        }
        // The floor is not part of the stage object and outlives it, so it is repainted
        // separately.
        if (m != null && Floor?.GetComponent<MeshRenderer>() is { } floorRenderer)
            floorRenderer.Material = m.Floor;
    }

    /// <summary>
    /// The number is a world from 1 to 4, not a stage. Any other number gives null, and CreateStage
    /// then leaves the materials as they are.
    /// </summary>
    public StageColor? GetStageMaterials(int stageNo) => stageNo switch
    {
        1 => GetStageMaterials(StageColorType.Green),
        2 => GetStageMaterials(StageColorType.Yellow),
        3 => GetStageMaterials(StageColorType.Blue),
        4 => GetStageMaterials(StageColorType.Red),
        _ => null,
    };

    public StageColor? GetStageMaterials(StageColorType stageColorType)
    {
        foreach (var c in stageColors)
            if (c.stageColorType == stageColorType)
                return c;
        return null;
    }

    public void StartGame()
    {
        SetFloorCollider(true);
        var audio = AudioManager.Ins;
        // The lowest two bits are zero for multiples of four: 7 & 3 is 3, but 8 & 3 is 0.
        // PlayStage uses the same test to bring in the boss.
        if (audio != null)
            audio.PlayMusic((UIPanelManager.Ins.SelectedStage & 3) != 0 ? audio.Entertainer : audio.Bomba);
        gameState = GameState.Gaming;
        PlayStage();
    }

    public void PlayStage()
    {
        var slots = SlotManager.Ins.slots;
        foreach (var slot in slots)
        {
            // The first filled slot chooses the starting colour, because a slot produces only
            // while its colour is the chosen one. If all slots are empty, the earlier choice
            // stays.
            if (slot.currentUnitIcon != null)
            {
                TapColor(slot.currentUnitIcon.unitColor);
                break;
            }
        }
        foreach (var slot in slots)
        {
            slot.SetFill(0);
            slot.ProductionElapsed = 0;
        }

        var stage = UIPanelManager.Ins.SelectedStage;
        if ((stage & 3) == 0 && BossUnit != null)
        {
            var boss = BossUnit.Instantiate(Scene);
            var dark = TemplateHolder.Ins.DarkPos;
            if (dark != null)
                boss.Transform.Position = dark.Position;
            // The boss must be placed before it is turned, since the direction to the centre
            // depends on where it stands.
            boss.Transform.LookAt(Vector3.Zero);
            var status = DefineEnemy.Ins.GetBoss(stage);
            if (status != null)
                boss.GetComponent<Unit>()?.SetUnitStatus(status, Team.Dark);
        }
    }

    public void TapColor(UnitColor unitColor)
    {
        currentUnitColor = unitColor;
        var look = ColorUVs.Ins.GetUVMesh(Team.Colorful, unitColor);
        if (look != null)
            TargetColorfulSpawnerSpriteColor = look.uiColor;
        // Two fades running at once would both write the sprite's colour, so the older one ends
        // first.
        if (c_SpawnerColorChange != null)
            StopRoutine(c_SpawnerColorChange);
        c_SpawnerColorChange = StartRoutine(SpawnerColorChange());
    }

    public IEnumerator SpawnerColorChange()
    {
        var t = 0f;
        while (true)
        {
            t = MathF.Min(t + Scene.DeltaTime, 1);
            if (ColorfulSpawnerSprite != null)
            {
                // The blend starts from the sprite's present colour each frame, not from a fixed
                // one, so it closes in faster than a straight fade. At t = 1 it lands exactly on
                // the target, after one second of scene time; alpha is held at 0.5 throughout.
                var c = Color.Lerp(ColorfulSpawnerSprite.Color, TargetColorfulSpawnerSpriteColor, t);
                ColorfulSpawnerSprite.Color = new Color(c.R, c.G, c.B, 0.5f);
            }
            if (t >= 1)
                yield break;
            yield return null;
        }
    }

    protected override void InitializedUpdate()
    {
        var holder = TemplateHolder.Ins;
        if (!holder.enableSpawn || gameState != GameState.Gaming || Pause)
            return;
        var dt = Scene.DeltaTime;
        var colorfulPos = holder.ColorfulPos?.Position ?? Vector3.Zero;
        var darkPos = holder.DarkPos?.Position ?? Vector3.Zero;

        foreach (var slot in SlotManager.Ins.slots)
        {
            var icon = slot.currentUnitIcon;
            if (icon == null)
                continue;
            // Slots of other colours keep the time they have gathered and continue from it when
            // their colour is tapped again.
            if (currentUnitColor.HasValue && currentUnitColor.Value == icon.unitColor)
            {
                slot.ProductionElapsed += dt;
                // A slot yields at most one unit per frame, and time beyond the interval is
                // dropped: with an interval of 2, an elapsed 2.1 goes back to 0, not 0.1.
                if (slot.ProductionElapsed > slot.PrdutcionInterval)
                {
                    DefineUnit.Ins.CreateUnit(Team.Colorful, icon.unitColor, colorfulPos, icon.Level);
                    slot.ProductionElapsed = 0;
                }
            }
            slot.SetFill(slot.ProductionElapsed / slot.PrdutcionInterval);
        }

        var roster = currentStageEnemys;
        if (roster == null || roster.Count == 0)
            return;
        if (ui.IsTimeHasCome(dt))
            currentSelectedEnemy = Scene.Random.Range(0, roster.Count);
        // The index starts at 1 and is not reset with the roster, so it can lie past the end of a
        // short one. No entry gains time then until the next pick.
        if (currentSelectedEnemy < roster.Count)
            roster[currentSelectedEnemy].Elapsed += dt;
        // Only the picked entry's clock moved, and the others hold their value. An entry therefore
        // produces once its picked periods add up to more than its interval.
        foreach (var entry in roster)
        {
            if (entry.unitStatus.ProductionInterval < entry.Elapsed)
            {
                entry.Elapsed = 0;
                DefineUnit.Ins.CreateUnit(Team.Dark, entry.unitStatus.unitColor, darkPos, entry.unitStatus.Level);
            }
        }
    }

    /// <summary>
    /// Only the first arrival counts, because it takes the state out of Gaming. The goal is the
    /// other side's base, so a Colorful unit within 0.8 of it means a win.
    /// </summary>
    public void Arrive(Unit unit, float distance)
    {
        if (distance < 0.8f && gameState == GameState.Gaming)
        {
            gameState = unit.team == Team.Colorful ? GameState.Win : GameState.Lose;
            UIPanelManager.Ins.ChangePanel(UIPanelType.ResultPanel);
        }
    }

    public void CloseGame()
    {
        // A ball still in the air belongs to the closed stage; it must not hit a unit of the next one.
        _balls.Clear();
        Scene.FindObjectsOfType(_balls);
        foreach (var ball in _balls)
        {
            // Destruction waits until the end of the frame, so the ball is switched off now to
            // keep it from acting until then.
            ball.GameObject.SetActive(false);
            GameObject.Destroy(ball.GameObject);
        }
        _balls.Clear();
        SetFloorCollider(false);
        gameState = GameState.Closing;
        var slots = SlotManager.Ins?.slots;
        if (slots != null)
            foreach (var slot in slots)
                slot.SetFill(1);
        var audio = AudioManager.Ins;
        if (audio != null)
            audio.PlayMusic(audio.MeBlues);
    }

    public void Stop()
    {
        // A second Stop would record the frozen speeds and velocities over the real ones, and
        // Resume would then restore a standstill.
        if (Pause)
            return;
        Pause = true;
        UnitPausingState = new Dictionary<int, UnitPausingState>();
        foreach (var (id, unit) in UnitManager.Ins.Units)
        {
            var behaviour = unit.unitBehaviour;
            var anim = unit.unitAnim?.anim;
            // The velocity must be read before NavStop, which sets it to zero.
            UnitPausingState[id] = new UnitPausingState
            {
                navVel = behaviour?.Nma?.Velocity ?? Vector3.Zero,
                animSpeed = anim?.Speed ?? 1,
            };
            behaviour?.NavStop();
            if (anim != null)
                anim.Speed = 0;
        }
        foreach (var source in ShareAnimHolder.Ins.AllSources())
            if (source.Anim != null)
                source.Anim.Speed = 0;
        _balls.Clear();
        Scene.FindObjectsOfType(_balls);
        foreach (var ball in _balls)
            ball.Pause();
        _balls.Clear();
    }

    public void Resume()
    {
        if (!Pause)
            return;
        Pause = false;
        foreach (var (id, unit) in UnitManager.Ins.Units)
        {
            var behaviour = unit.unitBehaviour;
            behaviour?.NavResume();
            // A unit registered during the pause has no saved entry; only its navigation is
            // resumed.
            if (UnitPausingState.TryGetValue(id, out var saved))
            {
                if (behaviour?.Nma != null)
                    behaviour.Nma.Velocity = saved.navVel;
                if (unit.unitAnim?.anim != null)
                    unit.unitAnim.anim.Speed = saved.animSpeed;
            }
        }
        // Stop saves no speed for shared sources, so they all return to 1.
        foreach (var source in ShareAnimHolder.Ins.AllSources())
            if (source.Anim != null)
                source.Anim.Speed = 1;
        _balls.Clear();
        Scene.FindObjectsOfType(_balls);
        foreach (var ball in _balls)
            ball.Resume();
        _balls.Clear();
    }

    private void SetFloorCollider(bool enabled)
    {
        var collider = Floor?.GetComponent<Collider>();
        if (collider != null)
            collider.Enabled = enabled;
    }
}

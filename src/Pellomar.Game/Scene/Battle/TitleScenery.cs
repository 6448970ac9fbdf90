using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Battle;

namespace Pellomar.Game.Composition;

/// <summary>
/// Sits on the title scenery. The scenery stands where the stages stand, so while it shows, the scenery of
/// a closed stage (kept until the next stage is built) is put away and the floor takes the title's tint;
/// both come back when the title scenery goes.
/// </summary>
public sealed class TitleScenery : Component
{
    public StageManager? Stage;
    public MeshRenderer? Floor;
    public Material? FloorMaterial;

    private GameObject? _hidden;
    private Material? _stageFloor;

    protected override void OnEnable()
    {
        var closed = Stage?.CurrentStageObject;
        if (IsAlive(closed) && closed!.GameObject.ActiveSelf)
        {
            _hidden = closed.GameObject;
            _hidden.SetActive(false);
        }
        if (Floor != null && FloorMaterial != null)
        {
            _stageFloor = Floor.Material;
            Floor.Material = FloorMaterial;
        }
    }

    protected override void OnDisable()
    {
        if (_hidden is { IsDestroyed: false })
            _hidden.SetActive(true);
        _hidden = null;
        if (Floor != null && _stageFloor != null)
            Floor.Material = _stageFloor;
        _stageFloor = null;
    }
}

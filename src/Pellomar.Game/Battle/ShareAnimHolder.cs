/*
 * Files shared animation sources under body type and animation kind. Registration stores a source
 * in the table and also hands it to the scene's baker; lookups then ask the stored source for the
 * mesh of a team and colour.
 */
using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>The directory of shared animation sources by body type and animation kind.</summary>
public class ShareAnimHolder : SingletonBehaviour<ShareAnimHolder>
{
    public Dictionary<UnitType, Dictionary<AnimType, ShareAnim>> ShareAnims = new();

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        ShareAnims = new Dictionary<UnitType, Dictionary<AnimType, ShareAnim>>();
        // Each unit type gets its inner table here, so later code can index by type without
        // checking for a missing key.
        foreach (var type in Enum.GetValues<UnitType>())
            ShareAnims[type] = new Dictionary<AnimType, ShareAnim>();
    }

    public void RegisterCommonAnim(UnitType unitType, AnimType enemyAnimType, ShareAnim shareAnim)
    {
        Initialize();
        ShareAnims[unitType][enemyAnimType] = shareAnim;
        ShareAnimBaker.Install(Scene).Add(shareAnim);
    }

    public Mesh? GetMesh(UnitType unitType, AnimType enemyAnimType, Team team, UnitColor unitColor)
    {
        Initialize();
        // Null means that no source is registered, or that it has no mesh to give; UnitAnim then
        // skins the unit's own body.
        return ShareAnims[unitType].TryGetValue(enemyAnimType, out var source) ? source.GetMesh(team, unitColor) : null;
    }

    /// <summary>Every registered source (the stage manager freezes and thaws them).</summary>
    public IEnumerable<ShareAnim> AllSources()
    {
        Initialize();
        foreach (var inner in ShareAnims.Values)
            foreach (var source in inner.Values)
                yield return source;
    }
}

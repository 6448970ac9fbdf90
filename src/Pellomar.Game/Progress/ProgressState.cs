namespace Pellomar.Game.Progress;

/// <summary>
/// What the static save storage keeps, held per scene so that every scene (every test, every run) has its
/// own record and nothing leaks between them. The game itself has one scene, so this is one record per run.
/// </summary>
internal sealed class ProgressState
{
    public SaveData? saveData;
    public string saveKey = "";
    public bool Initialized;
}

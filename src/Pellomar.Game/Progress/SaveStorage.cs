using Pellomar.Engine;
using Pellomar.Engine.Storage;

namespace Pellomar.Game.Progress;

/// <summary>
/// Holds the player's record in memory and writes it, whole, to the preference store under "Game" + GameID.
/// The first use loads it or makes a new player's record (<see cref="SaveDataManager.Initalize"/>).
/// The state belongs to the current scene, so each scene sees its own record.
/// </summary>
public abstract class SaveStorage
{
    private protected SaveStorage()
    {
    }

    private protected static ProgressState State
    {
        get
        {
            var scene = CurrentScene;
            var state = scene.GetService<ProgressState>();
            if (state == null)
            {
                state = new ProgressState { saveKey = "" };
                scene.SetService(state);
                SaveDataManager.Initalize();
            }
            return state;
        }
    }

    private protected static Scene CurrentScene =>
        Scene.Current ?? throw new InvalidOperationException("The save record belongs to a scene, and no scene is running.");

    private protected static IPreferenceStore Store => CurrentScene.RequireService<IPreferenceStore>();

    /// <summary>The record in memory: the only copy the game reads and changes.</summary>
    public static SaveData? saveData
    {
        get => State.saveData;
        protected set => State.saveData = value;
    }

    /// <summary>Where the record lives in the preference store.</summary>
    public static string saveKey
    {
        get => State.saveKey;
        protected set => State.saveKey = value;
    }

    /// <summary>The record itself (not a copy), loaded or created on first use.</summary>
    public static SaveData GetSaveData()
    {
        SaveDataManager.Initalize();
        return State.saveData!;
    }

    public static void PutSaveData(SaveData saveData)
    {
        State.saveData = saveData;
        Save();
    }

    /// <summary>Forgets everything stored (every key, not only the record) and starts a new player.</summary>
    public static void ResetData()
    {
        var state = State;
        Store.DeleteAll();
        state.saveData = null;
        state.Initialized = false;
        SaveDataManager.Initalize();
    }

    protected static void Load()
    {
        var state = State;
        var store = Store;
        if (!store.HasKey(state.saveKey))
        {
            state.saveData = null;
            return;
        }
        var text = store.GetString(state.saveKey);
        var notes = new List<string>();
        var log = CurrentScene.Log;
        if (SaveDataCodec.TryDecode(text, notes, out var data, out var problem))
        {
            foreach (var d in notes)
                log.Warning($"The saved progress holds something this version cannot use as it stands: {d}");
            state.saveData = data;
            return;
        }

        // Never crash on a damaged save, and never throw it away: keep the text for the player, then start anew.
        var fileName = $"corrupt-save-{DateTime.UtcNow:yyyyMMdd'T'HHmmss.fff'Z'}.txt";
        var kept = store.WriteAsideFile(fileName, text);
        log.Error(kept != null
            ? $"The saved progress could not be read ({problem}); it was kept in {kept} and a new game begins."
            : $"The saved progress could not be read ({problem}) nor kept in a file; a new game begins.");
        state.saveData = null;
    }

    protected static void Save()
    {
        var state = State;
        if (state.saveData == null)
            return;
        var store = Store;
        store.SetString(state.saveKey, SaveDataCodec.Encode(state.saveData));
        store.Flush();
    }
}

using Pellomar.Engine;
using Pellomar.Engine.Storage;
using Pellomar.Game.Composition;
using Pellomar.Game.Progress;

// Usage: Pellomar.SaveCrashChild DATA_DIR
// Loads the stored record (or starts a new player), says "ready", then saves a growing coin count until killed.
var scene = new Scene();
scene.SetService<IPreferenceStore>(new FilePreferenceStore(args[0], scene.Log));
GameSceneBuilder.Build(scene);
var data = SaveStorage.GetSaveData();
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    // Two fields tied together in one save: a record mixing two saves would break the tie.
    data.Coinsss++;
    data.CleardMission = data.Coinsss % 17;
    SaveStorage.PutSaveData(data);
}

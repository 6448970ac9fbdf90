using Pellomar.Engine;
using Pellomar.Engine.Storage;
using Pellomar.Game.Composition;
using Pellomar.Game.Progress;

// Usage: Pellomar.SaveCrashChild DATA_DIR
// Loads the stored record (or starts a new player), says "ready", then saves a growing coin count forever.
var scene = new Scene();
scene.SetService<IPreferenceStore>(new FilePreferenceStore(args[0], scene.Log));
GameSceneBuilder.Build(scene);
var coins = SaveStorage.GetSaveData().Coinsss;
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    coins++;
    SaveDataManager.SaveCoin(coins);
    SaveDataManager.CleardMission(coins % 17);
}

using Pellomar.Engine;
using Pellomar.Engine.Storage;
using Pellomar.Game.Composition;
using Pellomar.Game.Progress;

// Usage: Pellomar.SaveCrashChild DATA_DIR
// Loads the stored record (or starts a new player), saves once, says "ready", then keeps saving a growing
// coin count until killed; "ready" after a save means every kill lands on a child that has written.
// Usage: Pellomar.SaveCrashChild --throw LOG_FILE
// Logs to LOG_FILE as the game does, with the crash log installed, then fails with an exception nothing catches.
if (args[0] == "--throw")
{
    var log = new Log();
    using var file = new TextLogSink(new StreamWriter(args[1]), "the log file");
    log.AddSink(file);
    using var crashes = CrashLog.Install(log);
    log.Info("about to fail");
    throw new InvalidOperationException("a fault nothing catches");
}

var scene = new Scene();
scene.SetService<IPreferenceStore>(new FilePreferenceStore(args[0], scene.Log));
GameSceneBuilder.Build(scene);
var data = SaveStorage.GetSaveData();
var announced = false;
while (true)
{
    // Two fields tied together in one save: a record mixing two saves would break the tie.
    data.Coinsss++;
    data.CleardMission = data.Coinsss % 17;
    SaveStorage.PutSaveData(data);
    if (!announced)
    {
        announced = true;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}

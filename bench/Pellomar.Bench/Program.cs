using Pellomar.Bench;

var which = args.Length > 0 ? args[0] : "all";
var ran = false;
if (which is "all" or "frameloop")
{
    FrameLoopBench.Run();
    ran = true;
}
if (which is "all" or "ui")
{
    UiBench.Run();
    ran = true;
}
if (which is "all" or "audio")
{
    AudioBench.Run();
    ran = true;
}
if (which is "all" or "bodies")
{
    BodiesBench.Run();
    ran = true;
}
if (which is "battle")
{
    BattleBench.Run();
    ran = true;
}
if (!ran)
{
    Console.Error.WriteLine($"unknown benchmark: {which}. Known: all, frameloop, ui, audio, bodies, battle");
    return 2;
}
return 0;

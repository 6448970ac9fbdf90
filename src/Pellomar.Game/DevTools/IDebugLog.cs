namespace Pellomar.Game.DevTools;

/// <summary>
/// The short log on the hidden debug panel, as a scene service, so that whoever writes to it works whether or not
/// the scene has the panel.
/// </summary>
public interface IDebugLog
{
    void AddLog(string str);
}

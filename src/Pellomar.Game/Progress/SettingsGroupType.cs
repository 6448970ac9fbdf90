/*
 * Keys of the settings map; a key missing there reads as Low.
 */
namespace Pellomar.Game.Progress;

public enum SettingsGroupType
{
    Shadow = 0,
    Rag = 1,
}

/*
 * Quality steps, matched by member name when a toggle reports a choice.
 */
namespace Pellomar.Game.Progress;

public enum SettingValue
{
    Low = 0,
    Middle = 1,
    High = 2,
}

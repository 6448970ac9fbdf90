using System.Globalization;
using Pellomar.Game.Data;

namespace Pellomar;

/// <summary>Reads the colours and levels of a battle started from the command line.</summary>
public static class BattleSetupParser
{
    public static bool TryColors(IReadOnlyList<string> names, out UnitColor[] colors)
    {
        colors = new UnitColor[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            // Names only: a number would silently pick a colour by its position in the list.
            if (!Enum.TryParse(names[i], ignoreCase: true, out colors[i]) || !Enum.IsDefined(colors[i]) || int.TryParse(names[i], out _))
                return false;
            for (var j = 0; j < i; j++)
                if (colors[j] == colors[i])
                    return false; // one icon per colour: a colour fits in one slot only
        }
        return true;
    }

    public static int[]? TryLevels(string? text)
    {
        var parts = text?.Split(',', StringSplitOptions.TrimEntries);
        if (parts is not { Length: 3 })
            return null;
        var levels = new int[3];
        for (var i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out levels[i]) || levels[i] is < 1 or > 20)
                return null;
        return levels;
    }
}

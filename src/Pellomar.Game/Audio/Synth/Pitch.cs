/*
 * Turns the note text of a score into MIDI numbers and those into Hz; both methods are pure, so
 * fractional pitches between semitones work in the second one.
 */
namespace Pellomar.Game.Audio.Synth;

/// <summary>Note names to MIDI numbers: "C4" is 60 (middle C), "A4" 69 (440 Hz); sharps with '#', flats with 'b'.</summary>
public static class Pitch
{
    public static float Parse(string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new FormatException("Empty note name.");
        var pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note name: {name}"),
        };
        var i = 1;
        // Accidentals stack and may cross the octave: "Bb4" gives 12 * 5 + 10 = 70, while "B#4"
        // gives 72, the same as "C5". Only a lowercase 'b' flattens.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"Note without an octave: {name}");
        return 12 * (octave + 1) + pc;
    }

    public static float Frequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}

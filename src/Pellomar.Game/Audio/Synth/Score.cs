using System.Globalization;

namespace Pellomar.Game.Audio.Synth;

/// <summary>
/// A piece written as notes: a tempo, a swing amount and a list of (instrument, note). A looping score is
/// exactly <see cref="LengthBeats"/> long and whatever rings past its end sounds again at its start, so
/// the loop has no seam; a one-shot score lasts until its last note has died away.
/// </summary>
public sealed class Score
{
    private readonly List<(Instrument Instrument, Note Note)> _events = new();

    public Score(string name, double tempo, double lengthBeats, bool loop, double swing = 0, uint seed = 1)
    {
        if (tempo <= 0)
            throw new ArgumentOutOfRangeException(nameof(tempo));
        Name = name;
        Tempo = tempo;
        LengthBeats = lengthBeats;
        Loop = loop;
        Swing = Math.Clamp(swing, 0, 1);
        Seed = seed;
    }

    public string Name { get; }

    /// <summary>Beats per minute.</summary>
    public double Tempo { get; }

    public double LengthBeats { get; }
    public bool Loop { get; }

    /// <summary>0 plays off-beat eighths straight, 1 as the last third of a triplet (a full shuffle).</summary>
    public double Swing { get; }

    /// <summary>Seeds the noise of every voice, so the same score always renders the same samples.</summary>
    public uint Seed { get; }

    /// <summary>Wet level of the room the mix is played in, 0 for none.</summary>
    public float Room { get; set; }

    public IReadOnlyList<(Instrument Instrument, Note Note)> Events => _events;



    public double LengthSeconds => TimeAt(LengthBeats);

    /// <summary>Seconds from the start to <paramref name="beat"/>, with swing moving each beat's second eighth late.</summary>
    public double TimeAt(double beat)
    {
        var whole = Math.Floor(beat);
        var f = beat - whole;
        var split = 0.5 + Swing / 6.0;
        var mapped = f < 0.5 ? f * (split / 0.5) : split + (f - 0.5) * ((1 - split) / 0.5);
        return (whole + mapped) * 60.0 / Tempo;
    }

    public Score Add(Instrument instrument, Note note)
    {
        _events.Add((instrument, note));
        return this;
    }

    public Score Add(Instrument instrument, double beat, double length, float pitch, float velocity = 1f, float slide = 0f, float slideTime = 0f) =>
        Add(instrument, new Note(beat, length, pitch, velocity, slide, slideTime));

    /// <summary>Several pitches struck together.</summary>
    public Score Chord(Instrument instrument, double beat, double length, float velocity, params float[] pitches)
    {
        foreach (var p in pitches)
            Add(instrument, beat, length, p, velocity);
        return this;
    }

    /// <summary>
    /// Writes a line from text and returns the beat after its last note. Tokens are separated by spaces:
    /// <c>E5/2</c> is E5 for two units, <c>r/1</c> a rest, <c>C4+E4+G4/2</c> a chord, a <c>&lt;</c>
    /// (<c>B4&lt;/2</c>) scoops up from a semitone below, a <c>!</c> accents; <c>|</c> (a bar line) is ignored. Every pitch
    /// is moved by <paramref name="transpose"/> semitones.
    /// </summary>
    public double Line(Instrument instrument, double startBeat, double unit, string text, float velocity = 0.8f, double legato = 0.9, float transpose = 0f)
    {
        var beat = startBeat;
        foreach (var raw in text.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var token = raw;
            var vel = velocity;
            float slide = 0, slideTime = 0;
            if (token.Contains('<'))
            {
                slide = -1f;
                slideTime = 0.09f;
            }
            if (token.Contains('!'))
                vel = MathF.Min(1f, velocity * 1.25f);
            token = token.Replace("<", "").Replace("!", "");
            var slash = token.IndexOf('/');
            if (slash < 0)
                throw new FormatException($"Note without a length: {raw}");
            var units = double.Parse(token[(slash + 1)..], CultureInfo.InvariantCulture);
            var length = units * unit;
            var pitches = token[..slash];
            if (pitches != "r")
            {
                foreach (var name in pitches.Split('+'))
                    Add(instrument, beat, length * legato, Pitch.Parse(name) + transpose, vel, slide, slideTime);
            }
            beat += length;
        }
        return beat;
    }
}

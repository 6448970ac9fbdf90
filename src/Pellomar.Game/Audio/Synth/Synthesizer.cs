/*
 * Turns a score into one mono buffer, sized before any note is rendered. Each event then gets
 * fresh oscillators, filter and envelope and is added onto what the buffer holds, so notes share
 * no state but the mix. The room runs last, because it needs the finished sum. Levels are left as
 * they fall; nothing here limits the samples.
 */
namespace Pellomar.Game.Audio.Synth;

/// <summary>
/// Renders a <see cref="Score"/> to mono float samples. Each note is rendered on its own into the mix, only
/// for as long as it sounds, so cost follows the number of notes rather than the length of the piece.
/// Pitch, vibrato and filter sweeps are updated every <see cref="ControlBlock"/> samples, which is far faster
/// than the ear follows. The result depends on nothing but the score.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;
    private const int ControlBlock = 32;

    // Envelope tails are followed down to this level (-60 dB under the note's peak, far below the rest of
    // the mix) before the note is dropped.
    private const float Silence = 1e-3f;

    public static float[] Render(Score score, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(score);
        var buffer = new float[BufferLength(score, sampleRate)];
        var events = score.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (instrument, note) = events[i];
            // The event's position goes into its seed, so two equal notes get different noise, and
            // reordering events changes the samples of noisy instruments.
            var seed = score.Seed * 2654435761u ^ (uint)(i + 1) * 40503u;
            RenderNote(buffer, score, instrument, note, sampleRate, seed);
        }
        if (score.Room > 0)
            Room.Apply(buffer, score.Room, score.Loop, sampleRate);
        return buffer;
    }

    /// <summary>
    /// A loop gets its exact musical length, since tails wrap: 96 beats at 100 per minute are 57.6
    /// s, or 2,540,160 samples at 44,100 Hz. A one-shot ends with the latest tail, which need not
    /// belong to the last event. The minimum of one sample keeps the modulo in RenderNote valid for
    /// an empty score.
    /// </summary>
    private static int BufferLength(Score score, int sampleRate)
    {
        if (score.Loop)
            return Math.Max(1, (int)Math.Round(score.LengthSeconds * sampleRate));
        var end = 0.0;
        foreach (var (instrument, note) in score.Events)
        {
            var gateEnd = score.TimeAt(note.Beat + note.Length);
            end = Math.Max(end, gateEnd + TailSeconds(instrument.Amp));
        }
        // A one-shot keeps a little room for its reverb to fade.
        if (score.Room > 0)
            end += 0.4;
        return Math.Max(1, (int)Math.Ceiling(end * sampleRate));
    }

    /// <summary>
    /// Solves exp(-t / tau) = Silence for t, about 6.9 tau. A release of 0.1 s has tau 0.025 s and
    /// so a tail of about 0.17 s.
    /// </summary>
    private static double TailSeconds(Adsr amp) => ReleaseTau(amp) * Math.Log(1 / Silence);

    private static float ReleaseTau(Adsr amp) => MathF.Max(amp.Release, 0.002f) / 4f;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void RenderNote(float[] buffer, Score score, Instrument ins, Note note, int sampleRate, uint seed)
    {
        var start = (long)Math.Round(score.TimeAt(note.Beat) * sampleRate);
        // Both ends go through TimeAt because swing makes duration depend on position: at full
        // swing the first half of a beat lasts 2/3 of it, the second half 1/3.
        var gateSamples = (long)Math.Round((score.TimeAt(note.Beat + note.Length) - score.TimeAt(note.Beat)) * sampleRate);
        var maxSamples = gateSamples + (long)Math.Ceiling(TailSeconds(ins.Amp) * sampleRate);
        var len = buffer.Length;
        if (!score.Loop && start >= len)
            return;

        var sr = (float)sampleRate;
        var baseFreq = Pitch.Frequency(note.Pitch);
        var amp = ins.Amp;
        var attackStep = 1f / MathF.Max(amp.Attack * sr, 1f);
        // The time constant is a third of Decay, so exp(-3), about 5 %, of the fall remains after
        // Decay seconds.
        var decayK = MathF.Exp(-1f / (MathF.Max(amp.Decay, 0.001f) / 3f * sr));
        var releaseK = MathF.Exp(-1f / (ReleaseTau(amp) * sr));
        var sustain = amp.Sustain;
        var gain = ins.Gain * note.Velocity;

        var osc1 = new Oscillator(0f, ins.PulseWidth, seed);
        var osc2 = new Oscillator(0.25f, ins.PulseWidth, seed ^ 0x5bd1e995u);
        var mod = new Oscillator(0f, 0.5f, 1);
        var filter = new StateVariableFilter();
        var useFilter = ins.Cutoff > 0;
        var useFm = ins.FmRatio > 0;
        var useOsc2 = ins.Mix2 > 0;
        var noiseMix = ins.NoiseMix;
        // The second oscillator takes at most half the mix: Mix2 of 1 gives 0.5 and 0.5, Mix2 of
        // 0.5 gives 0.75 and 0.25.
        var mix1 = useOsc2 ? 1f - ins.Mix2 * 0.5f : 1f;
        var mix2 = ins.Mix2 * 0.5f;
        var ratio2 = MathF.Pow(2f, ins.Detune2 / 12f);

        var env = 0f;
        var decayPart = 1f - sustain;
        var stage = 0; // 0 attack, 1 decay/sustain, 2 release
        // The remainder keeps the sign of start in C#, so a negative one is moved up into the
        // buffer.
        var index = start % len;
        if (index < 0)
            index += len;

        for (long n = 0; n < maxSamples; n += ControlBlock)
        {
            // Control rate: pitch, filter and FM depth for the next block.
            var t = n / sr;
            var semis = 0f;
            // The offset shrinks linearly: a slide of -1 over 0.09 s is still half a semitone flat
            // at 0.045 s.
            if (note.Slide != 0f && note.SlideTime > 0f && t < note.SlideTime)
                semis += note.Slide * (1f - t / note.SlideTime);
            if (ins.PitchDrop != 0f)
                semis += ins.PitchDrop * MathF.Exp(-t / ins.PitchDropTime);
            if (ins.VibratoDepth > 0f && t > ins.VibratoDelay)
            {
                var ramp = MathF.Min(1f, (t - ins.VibratoDelay) / 0.2f);
                semis += ins.VibratoDepth * ramp * Oscillator.Sine((t * ins.VibratoRate) % 1f);
            }
            var freq = semis == 0f ? baseFreq : baseFreq * MathF.Pow(2f, semis / 12f);
            // Staying under half a cycle per sample keeps the pitch below Nyquist, and the
            // oscillators wrap their phase with a single subtraction, which needs a step below 1.
            var dt = MathF.Min(freq / sr, 0.45f);
            var dt2 = MathF.Min(dt * ratio2, 0.45f);
            if (useFilter)
            {
                // 261.63 Hz is middle C, where the ratio is 1 and KeyTrack has no effect; an
                // octave higher, KeyTrack 1 doubles the cutoff. Slides and vibrato move it too, as
                // freq includes them.
                var cutoff = ins.Cutoff * MathF.Pow(freq / 261.63f, ins.KeyTrack);
                if (ins.FilterEnv != 0f)
                    cutoff += ins.FilterEnv * MathF.Exp(-t / ins.FilterDecay);
                filter.Tune(cutoff, ins.Resonance, sr);
            }
            var fmDepth = 0f;
            var dtMod = 0f;
            if (useFm)
            {
                fmDepth = ins.FmIndex * (ins.FmSustain + (1f - ins.FmSustain) * MathF.Exp(-t / ins.FmDecay));
                dtMod = MathF.Min(dt * ins.FmRatio, 0.45f);
            }

            var blockEnd = Math.Min(n + ControlBlock, maxSamples);
            for (var s = n; s < blockEnd; s++)
            {
                if (stage == 0)
                {
                    env += attackStep;
                    if (env >= 1f)
                    {
                        env = 1f;
                        stage = 1;
                    }
                }
                else if (stage == 1)
                {
                    decayPart *= decayK;
                    env = sustain + decayPart;
                }
                else
                {
                    env *= releaseK;
                }
                // Release starts from whatever level the envelope has reached, even in mid-attack,
                // so a short note does not jump.
                if (stage != 2 && s >= gateSamples)
                    stage = 2;

                float v;
                if (useFm)
                {
                    // The modulation shifts only the phase being read, not the accumulator, so the
                    // carrier keeps its pitch. Floor also wraps negative phases into 0..1.
                    var m = mod.Next(Waveform.Sine, dtMod) * fmDepth;
                    var p = osc1.Phase + m;
                    p -= MathF.Floor(p);
                    v = Oscillator.Sine(p);
                    osc1.Phase += dt;
                    if (osc1.Phase >= 1f)
                        osc1.Phase -= 1f;
                }
                else
                {
                    v = osc1.Next(ins.Wave, dt);
                }
                if (useOsc2)
                    v = v * mix1 + osc2.Next(ins.Wave2, dt2) * mix2;
                // Noise comes from osc2's generator even when that oscillator is not mixed in, and
                // joins before the filter so that it is shaped too.
                if (noiseMix > 0f)
                    v += osc2.NextNoise() * noiseMix;
                if (useFilter)
                    v = filter.Process(v, ins.Filter);

                buffer[index] += v * env * gain;
                index++;
                if (index >= len)
                {
                    if (!score.Loop)
                        return;
                    index = 0;
                }
            }
            // The attack is excluded because it also starts near zero. A decaying note may stop
            // before its gate ends only when sustain is 0, as it cannot get louder again.
            if (env < Silence && (stage == 2 || (stage == 1 && sustain == 0f)))
                return;
        }
    }
}

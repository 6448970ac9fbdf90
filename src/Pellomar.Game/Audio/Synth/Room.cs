namespace Pellomar.Game.Audio.Synth;

/// <summary>
/// A small room: four damped feedback combs into two all-passes, added to the dry mix. A synthesized band
/// sounds glued together with a little of it. For a loop the room runs over the piece twice and only the
/// second pass is kept, so the reverb of the end rings into the start and the seam stays continuous.
/// </summary>
public static class Room
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassDelays = [556, 441];

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] buffer, float wet, bool loop, int sampleRate)
    {
        var scale = sampleRate / 44100f;
        var combs = new float[CombDelays.Length][];
        var combPos = new int[CombDelays.Length];
        var combStore = new float[CombDelays.Length];
        for (var i = 0; i < combs.Length; i++)
            combs[i] = new float[Math.Max(1, (int)(CombDelays[i] * scale))];
        var passes = new float[AllPassDelays.Length][];
        var passPos = new int[AllPassDelays.Length];
        for (var i = 0; i < passes.Length; i++)
            passes[i] = new float[Math.Max(1, (int)(AllPassDelays[i] * scale))];

        const float feedback = 0.8f;
        const float damp = 0.35f;
        var input = loop ? (float[])buffer.Clone() : buffer;
        var rounds = loop ? 2 : 1;
        for (var round = 0; round < rounds; round++)
        {
            var keep = round == rounds - 1;
            for (var s = 0; s < input.Length; s++)
            {
                var x = input[s] * 0.25f;
                var sum = 0f;
                for (var c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    var pos = combPos[c];
                    var y = line[pos];
                    combStore[c] = y * (1f - damp) + combStore[c] * damp;
                    line[pos] = x + combStore[c] * feedback;
                    combPos[c] = pos + 1 == line.Length ? 0 : pos + 1;
                    sum += y;
                }
                for (var a = 0; a < passes.Length; a++)
                {
                    var line = passes[a];
                    var pos = passPos[a];
                    var delayed = line[pos];
                    line[pos] = sum + delayed * 0.5f;
                    sum = delayed - sum;
                    passPos[a] = pos + 1 == line.Length ? 0 : pos + 1;
                }
                if (keep)
                    buffer[s] += sum * wet;
            }
        }
    }
}

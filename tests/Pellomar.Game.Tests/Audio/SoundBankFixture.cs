using Pellomar.Engine.Audio;
using Pellomar.Game.Audio;

namespace Pellomar.Game.Tests.Audio;

/// <summary>Renders the whole bank once for every clip test; one clip per thread keeps it quick.</summary>
public sealed class SoundBankFixture
{
    public SoundBankFixture()
    {
        var clips = new AudioClip[SoundBank.ClipNames.Count];
        Parallel.For(0, clips.Length, i => clips[i] = SoundBank.Render(SoundBank.ClipNames[i]));
        Clips = clips.ToDictionary(c => c.Name);
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
}

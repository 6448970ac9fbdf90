namespace Pellomar.Engine.Audio;

/// <summary>
/// The scene's audio service: holds the output every <see cref="AudioSource"/> plays through and gives it its
/// per-frame update in the late phase (frame step 9). A scene that was given no output plays through a
/// <see cref="NullAudioOutput"/>, installed the first time a source asks.
/// </summary>
public sealed class AudioSystem : ISceneSystem
{
    private AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>Makes <paramref name="output"/> the scene's output. Install before any source plays.</summary>
    public static AudioSystem Install(Scene scene, IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(output);
        var existing = scene.GetService<AudioSystem>();
        if (existing != null)
        {
            if (ReferenceEquals(existing.Output, output))
                return existing;
            throw new InvalidOperationException("The scene already has an audio output.");
        }
        var system = new AudioSystem(output);
        scene.SetService(system);
        scene.AddSystem(FramePhase.Late, system);
        return system;
    }

    /// <summary>The scene's audio system, installing a silent one if there is none yet.</summary>
    public static AudioSystem Of(Scene scene) =>
        scene.GetService<AudioSystem>() ?? Install(scene, new NullAudioOutput(scene.Clock));

    public void Run(Scene scene, FramePhase phase) => Output.Update();
}

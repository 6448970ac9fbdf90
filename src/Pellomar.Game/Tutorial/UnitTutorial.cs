using Pellomar.Engine;
using Pellomar.Game.Core;

namespace Pellomar.Game.Tutorial;

/// <summary>
/// The guided first visit of the unit panel. The icons, the arrows and the buy buttons read its flags to
/// lock what the player must not touch while it runs. A scene without one behaves as if it were done.
/// </summary>
public class UnitTutorial : SingletonBehaviour<UnitTutorial>
{
    /// <summary>While true, icons other than Yellow refuse drags and taps.</summary>
    public bool AlowOnlyYellow;

    /// <summary>Set when the tutorial starts; never cleared.</summary>
    public bool Began;

    /// <summary>Set when the tutorial ends.</summary>
    public bool Done;

    /// <summary>The scene's tutorial, or null when it has none. Unlike <see cref="SingletonBehaviour{T}.Ins"/> it logs nothing.</summary>
    public static UnitTutorial? Of(Scene scene) => scene.FindObjectOfType<UnitTutorial>();

    /// <summary>Between its start and its end.</summary>
    public static bool IsRunning(Scene scene) => Of(scene) is { Began: true, Done: false };

    public static bool OnlyYellow(Scene scene) => Of(scene) is { AlowOnlyYellow: true };

    /// <summary>
    /// Starts the guided sequence. It has no steps yet, so it ends at once and nothing stays locked: a new
    /// player's first visit goes on as every later one does.
    /// </summary>
    public void StartTutorial()
    {
        Began = true;
        StopTutorial();
    }

    /// <summary>Ends the tutorial and unlocks everything.</summary>
    public void StopTutorial()
    {
        AlowOnlyYellow = false;
        Done = true;
    }
}

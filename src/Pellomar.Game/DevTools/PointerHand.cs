using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// A hand on the real pointer for the built-in players and showcases, as frame routines: a tap is a press and,
/// a frame later, a release; a drag presses, slides a frame at a time and lets go where it ends.
/// </summary>
public static class PointerHand
{
    public static IEnumerator Tap(PointerInput pointer, Vector2 at)
    {
        pointer.Down(at);
        yield return null;
        pointer.Up(at);
        yield return null;
    }

    /// <param name="release">Off: the pointer stays down where the drag ends.</param>
    public static IEnumerator Drag(PointerInput pointer, Vector2 from, Vector2 to, int frames, bool release = true)
    {
        pointer.Down(from);
        yield return null;
        for (var i = 1; i <= frames; i++)
        {
            pointer.Move(Vector2.Lerp(from, to, i / (float)frames));
            yield return null;
        }
        if (!release)
            yield break;
        // Held still a moment over the target, as a hand would before letting go.
        yield return null;
        yield return null;
        pointer.Up(to);
        yield return null;
    }

    /// <summary>The canvas position of a UI object.</summary>
    public static Vector2 At(Transform t) => new(t.Position.X, t.Position.Y);
}

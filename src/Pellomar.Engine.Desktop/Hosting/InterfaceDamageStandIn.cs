using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.UI;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.Hosting;

// Until the interface tells its own changes: all of it changed, every frame.
internal static class InterfaceDamageStandIn
{
    public static void MarkChanges(this CanvasRenderer canvas, TileGrid damage) => damage.MarkAll();

    public static void NoteShown(this CanvasRenderer canvas)
    {
    }

    public static void Draw(this CanvasRenderer canvas, Scene scene, in Letterbox letterbox, IReadOnlyList<(int X, int Y, int Width, int Height)>? only) =>
        canvas.Draw(scene, letterbox);
}

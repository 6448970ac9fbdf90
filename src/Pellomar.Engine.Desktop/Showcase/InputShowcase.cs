using System.Globalization;
using System.Numerics;
using Pellomar.Engine.Device;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.Showcase;

/// <summary>
/// The input fixture (<c>--showcase input</c>): one pad that fills the canvas and writes every pointer event,
/// wheel turn, key press and focus change that reaches the engine to the log, one line each ("input: click at
/// (540, 960)"). The window tests drive it with real X events and read the lines back; a pad that turns a
/// little lighter per click shows the same on screen.
/// </summary>
public static class InputShowcase
{
    public static readonly Color Backdrop = Color.FromHex("#22303C");

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Input Canvas");
        var pad = UIFactory.Add<Image>(canvas.Transform, "Pad", Canvas.ReferenceSize);
        pad.Color = Backdrop;
        pad.GameObject.AddComponent<InputEcho>().Pad = pad;
    }

    private sealed class InputEcho : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IScrollHandler
    {
        public Image? Pad;
        private int _clicks;

        protected override void Start()
        {
            WindowFocus.Of(Scene).Changed += has => Write(has ? "focus back" : "focus lost");
            Write("ready");
        }

        protected override void Update()
        {
            foreach (var key in KeyboardInput.Of(Scene).PressedThisFrame)
                Write($"key {key}");
        }

        public void OnPointerDown(PointerEventData e) => Write($"down at {At(e.Position)}");

        public void OnPointerUp(PointerEventData e) => Write($"up at {At(e.Position)}");

        public void OnPointerClick(PointerEventData e)
        {
            _clicks++;
            if (Pad != null)
                Pad.Color = Color.Lerp(Backdrop, Color.White, Math.Min(0.8f, _clicks * 0.1f));
            Write($"click at {At(e.Position)}");
        }

        public void OnScroll(PointerEventData e) => Write($"scroll {At(e.ScrollDelta)}");

        private void Write(string what) => Scene.Log.Info("input: " + what);

        private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
    }
}

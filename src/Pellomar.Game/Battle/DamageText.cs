using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Battle;

/// <summary>A floating damage number: fades out over one second while drifting 30 units a second.</summary>
public class DamageText : Component
{
    public bool Up;
    public RectTransform? rectTransform;
    public Text? t;
    public float elapsed;

    protected override void Start() => rectTransform = Transform as RectTransform;

    /// <summary>Writes the number; an advantageous hit is white, any other black with a white outline.</summary>
    public void SetValue(string text, bool advantageous)
    {
        if (t == null)
            return;
        t.Content = text;
        if (advantageous)
        {
            t.Color = Color.White;
        }
        else
        {
            t.Color = Color.Black;
            t.OutlineColor = Color.White;
        }
    }

    /// <summary>Puts the number at a point of the screen, in canvas units.</summary>
    public void PlaceAtScreen(Vector3 screen)
    {
        Transform.Position = new Vector3(screen.X, screen.Y, 0);
    }

    protected override void Update()
    {
        var dt = Scene.DeltaTime;
        elapsed += dt;
        if (t != null)
            t.Color = t.Color.WithAlpha(1 - elapsed);
        if (elapsed > 1)
            GameObject.Destroy(GameObject);
        var node = rectTransform ?? Transform;
        node.LocalPosition += new Vector3(0, dt * (Up ? -30f : 30f), 0);
    }
}

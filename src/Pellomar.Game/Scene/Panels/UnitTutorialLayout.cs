using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.DevTools;
using Pellomar.Game.Tutorial;

namespace Pellomar.Game.Composition;

/// <summary>
/// The tutorial's finger, ring and touch mask, on a canvas of their own above the game's, so the finger is
/// drawn over the slots, the roster and an icon being dragged alike. The finger's origin is its fingertip.
/// </summary>
public static class UnitTutorialLayout
{
    /// <summary>Above the game's canvas, below the testers' panel.</summary>
    public const int SortOrder = 50;

    public const float HandSize = 280;
    public const float PressSize = 150;
    public const float CircleSize = 340;

    private static readonly Color PressTint = Color.FromHex("#FFE45C");

    /// <summary>The tutorial with its pieces, pointed at the unit panel's slots, arrows, play button and roster.</summary>
    public static UnitTutorial Build(Scene scene, PanelRefs panels)
    {
        var art = panels.Art;
        var canvas = Canvas.Create(scene, "TutorialCanvas", SortOrder);
        var tutorial = canvas.GameObject.AddComponent<UnitTutorial>();

        // Clear, but hit-tested: while it is up a tap lands on it and nowhere else.
        var mask = UIFactory.CreateStretched(canvas.Transform, "DontTouchMask").AddComponent<Image>();
        mask.Color = Color.Clear;
        mask.GameObject.SetActive(false);
        tutorial.DontTouchMask = mask;

        var fingerObj = UIFactory.Create(canvas.Transform, "Finger", Vector2.Zero, new Vector2(0, -300));
        tutorial.finger = fingerObj.AddComponent<Finger>();
        // The finger lies over the very buttons the player must press: touches go through all of it.
        fingerObj.AddComponent<IgnoreRaycast>();

        var circle = Piece(fingerObj.Transform, "ColorfulCircle", art.ColorfulCircle, CircleSize, Color.White);
        // A gentle swing, so the ring's dashes seem to chase each other round the target.
        circle.GameObject.AddComponent<sinrot>();
        tutorial.ColorfulCircle = circle;
        tutorial.PointerImg = Piece(fingerObj.Transform, "PointerImg", art.FingerPress, PressSize, PressTint);
        var hand = Piece(fingerObj.Transform, "FingerImg", art.FingerIcon, HandSize, Color.White);
        hand.Rect().SetLayout(new Vector2(0.5f, 0.5f), UiArt.FingerTipPivot, new Vector2(HandSize, HandSize), Vector2.Zero);
        tutorial.FingerImg = hand;

        fingerObj.SetActive(false);

        var slots = panels.Hud.Slots;
        tutorial.Slot1Pos = slots[0].Transform;
        tutorial.Slot2Pos = slots[1].Transform;
        tutorial.Slot3Pos = slots[2].Transform;
        var roster = panels.UnitParts.Roster;
        tutorial.Left = roster.LeftArrow;
        tutorial.Right = roster.RightArrow;
        tutorial.scrollRect = roster.scrollRect;
        tutorial.Play = panels.UnitParts.PlayButton;
        tutorial.Back = panels.Back.GetComponent<Button>();
        // The tutorial lives on its own canvas, not on the unit panel: it must keep running after play has
        // taken the panel away, to fade its finger out over the battle.
        panels.UnitPanel.unitTurorial = tutorial;
        return tutorial;
    }

    // Every piece starts invisible: the tutorial fades each one in when its moment comes.
    private static Image Piece(Transform parent, string name, Sprite sprite, float size, Color color)
    {
        var image = UIFactory.Add<Image>(parent, name, new Vector2(size, size));
        image.Sprite = sprite;
        image.Color = color.WithAlpha(0);
        image.RaycastTarget = false;
        return image;
    }
}

namespace Pellomar.Game.Art;

/// <summary>Which cell of a team-and-colour palette region a vertex samples.</summary>
public enum BodyPart
{
    /// <summary>The team colour: body and head.</summary>
    Body,
    /// <summary>A deeper shade of the team colour: arms and legs.</summary>
    Accent,
    /// <summary>The face patch.</summary>
    Face,
    /// <summary>Eyes and mouth.</summary>
    Eye,
    /// <summary>Belt, gloves and boots: white for the Colorful team, near black for the Dark team.</summary>
    Mark,
    /// <summary>Boss horns.</summary>
    Horn,
}

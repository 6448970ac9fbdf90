namespace Pellomar.Game.Localization;

/// <summary>
/// The words of the desktop additions (volumes, keys, speed, quality captions, the hover card, the result card's
/// figures). They live in their own table beside the game's, whose keys are fixed. "{0}", "{1}", "{2}" mark where
/// numbers or names go, in whatever order the language needs them.
/// </summary>
public enum DesktopTextType
{
    Music,
    Effects,
    Keys,
    KeyBack,
    KeyConfirm,
    KeySpace,
    KeyChooseColour,
    KeySpeed,
    /// <summary>The arrow keys and the wheel, which both turn the roster's pages.</summary>
    KeyPaging,
    KeyRosterPage,
    KeyMute,
    KeyFullscreen,
    QualityLow,
    QualityMiddle,
    QualityHigh,
    Level,
    Punch,
    Kick,
    Throw,
    Bomb,
    Crouch,
    Ranged,
    Close,
    HoldsGround,
    AttackLine,
    HpLine,
    TakesLine,
    Enemy,
    HitsAlike,
    WeakToRanged,
    WeakToClose,
    NoAnswer,
    BestAnswers,
    Summary,
}

/*
 * Keys the texts of each language's table: LanguageManager.GetText finds the language first, then
 * this key within it, and throws KeyNotFoundException if either is absent.
 */
namespace Pellomar.Game.Localization;

/// <summary>The 21 texts every language provides.</summary>
public enum LanguageTextType
{
    SubTitle = 0,
    Start = 1,
    Back = 2,
    World = 3,
    Done = 4,
    Play = 5,
    StageNEnemyGuys = 6,
    YourGuys = 7,
    DragToYourGuysSlot = 8,
    Close = 9,
    Rule = 10,
    RuleText = 11,
    Relation = 12,
    RelasionText = 13,
    Yes = 14,
    No = 15,
    Advertisement = 16,
    RewardText = 17,
    Retire = 18,
    ShadowQuality = 19,
    RagdollQuality = 20,
}

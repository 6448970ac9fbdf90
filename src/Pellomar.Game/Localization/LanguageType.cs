namespace Pellomar.Game.Localization;

/// <summary>The 28 languages of the game. The number is what the save record keeps; never renumber.</summary>
public enum LanguageType
{
    Arabic = 0,
    ChineseSimplified = 1,
    ChineseTraditional = 2,
    Danish = 3,
    Dutch = 4,
    English = 5,
    Finnish = 6,
    French = 7,
    German = 8,
    Greek = 9,
    Hindi = 10,
    Indonesian = 11,
    Italian = 12,
    Japanese = 13,
    Korean = 14,
    Malay = 15,
    Norwegian = 16,
    Persian = 17,
    Polish = 18,
    Portuguese = 19,
    Romanian = 20,
    Russian = 21,
    Spanish = 22,
    Swedish = 23,
    Thai = 24,
    Turkish = 25,
    Urdu = 26,
    Vietnamese = 27,
}

namespace Pellomar.Game.Localization;

/// <summary>The title's second line: the game's name in the player's language, left out in English, where it would repeat the title.</summary>
public class SubTitle : LangText
{
    public override void Changed(LanguageType lt)
    {
        if (targetText != null)
            targetText.Enabled = lt != LanguageType.English;
    }
}

namespace Pellomar.Game.Localization;

/// <summary>The language manager's state, one per scene (see the save storage for why).</summary>
internal sealed class LanguageState
{
    public LanguageType CurrentLanguageType;
}

using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Localization;

/// <summary>The language texts are shown in, its persistence, the system-language mapping and the text look-up.</summary>
public static class LanguageManager
{
    /// <summary>The text table; the same object as <see cref="LanguageCode.MultiLang"/>.</summary>
    public static IReadOnlyDictionary<LanguageType, IReadOnlyDictionary<LanguageTextType, string>> MultiLang => LanguageCode.GetMultiLang();

    public static LanguageType CurrentLanguageType
    {
        get => State.CurrentLanguageType;
        private set => State.CurrentLanguageType = value;
    }

    private static LanguageState State
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException("The current language belongs to a scene, and no scene is running.");
            var state = scene.GetService<LanguageState>();
            if (state == null)
            {
                state = new LanguageState();
                scene.SetService(state);
                // Starts from the stored choice; reading the record creates it (with the system language) on a first start.
                state.CurrentLanguageType = SaveStorage.GetSaveData().languageType;
            }
            return state;
        }
    }

    public static LanguageType GetLanguage() => CurrentLanguageType;

    /// <summary>Makes <paramref name="lt"/> current and saves it at once, even when it already was.</summary>
    public static void SetLanguage(LanguageType lt)
    {
        CurrentLanguageType = lt;
        SaveDataManager.SetLanguage(lt);
    }

    public static string GetText(LanguageTextType tt) => GetText(tt, CurrentLanguageType);

    /// <summary>The text with every "@" turned into a line break.</summary>
    /// <exception cref="KeyNotFoundException">The language or key is not one of the table's.</exception>
    public static string GetText(LanguageTextType tt, LanguageType lt)
    {
        if (!MultiLang.TryGetValue(lt, out var texts))
            throw new KeyNotFoundException($"The language table has no language {lt}.");
        if (!texts.TryGetValue(tt, out var text))
            throw new KeyNotFoundException($"The language table has no text {tt} in {lt}.");
        return text.Replace('@', '\n');
    }

    /// <summary>The language a new player starts in. Hindi, Malay, Persian and Urdu are only ever chosen by hand.</summary>
    public static LanguageType SystemLanguageToLanguageType(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Arabic => LanguageType.Arabic,
        SystemLanguage.Chinese => LanguageType.ChineseSimplified,
        SystemLanguage.ChineseSimplified => LanguageType.ChineseSimplified,
        SystemLanguage.ChineseTraditional => LanguageType.ChineseTraditional,
        SystemLanguage.Danish => LanguageType.Danish,
        SystemLanguage.Dutch => LanguageType.Dutch,
        SystemLanguage.English => LanguageType.English,
        SystemLanguage.Finnish => LanguageType.Finnish,
        SystemLanguage.French => LanguageType.French,
        SystemLanguage.German => LanguageType.German,
        SystemLanguage.Greek => LanguageType.Greek,
        SystemLanguage.Indonesian => LanguageType.Indonesian,
        SystemLanguage.Italian => LanguageType.Italian,
        SystemLanguage.Japanese => LanguageType.Japanese,
        SystemLanguage.Korean => LanguageType.Korean,
        SystemLanguage.Norwegian => LanguageType.Norwegian,
        SystemLanguage.Polish => LanguageType.Polish,
        SystemLanguage.Portuguese => LanguageType.Portuguese,
        SystemLanguage.Romanian => LanguageType.Romanian,
        SystemLanguage.Russian => LanguageType.Russian,
        SystemLanguage.Spanish => LanguageType.Spanish,
        SystemLanguage.Swedish => LanguageType.Swedish,
        SystemLanguage.Thai => LanguageType.Thai,
        SystemLanguage.Turkish => LanguageType.Turkish,
        SystemLanguage.Vietnamese => LanguageType.Vietnamese,
        _ => LanguageType.English,
    };
}

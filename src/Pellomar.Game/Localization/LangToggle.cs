using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Localization;

/// <summary>
/// One choice of the language chooser. Switching its toggle on makes its language current, saves it and redraws
/// every localized text of the scene, the hidden ones too. The scene binds <see cref="ChagedToggleValue"/> to the
/// toggle's switch-on alone, so that moving the choice leaves the newly chosen language current.
/// </summary>
public class LangToggle : Component
{
    // Set-up happens in the first frames; a click there would be noise the player did not cause.
    private const int SilentFrames = 30;

    public Toggle? toggle;
    public Text? label;
    public LanguageType languageType;

    private bool _starting;

    protected override void Start()
    {
        if (toggle == null || LanguageManager.GetLanguage() != languageType)
            return;
        // The chooser may first run long after start-up (its panel opens late); marking the stored choice is
        // still set-up, not the player's tap, and stays as quiet as it is in the first frames.
        _starting = true;
        try
        {
            toggle.IsOn = true;
        }
        finally
        {
            _starting = false;
        }
    }

    public void ChagedToggleValue()
    {
        if (!_starting && Scene.FrameCount > SilentFrames)
            Scene.GetService<IProgressSounds>()?.PlayPyu();
        LanguageManager.SetLanguage(languageType);
        foreach (var text in World.Ins.LangTexts)
        {
            text.Initialize();
            text.ChangeLang();
        }
    }
}

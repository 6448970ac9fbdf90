using System.Collections;
using System.Globalization;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Core;

namespace Pellomar.Game.Progress;

/// <summary>
/// The player's coins during a run. <see cref="Value"/> is the true count and changes at once; the label eases
/// toward it over about a second with the coin sound, so earning and spending are felt, not just read.
/// </summary>
public class CoinHolder : SingletonBehaviour<CoinHolder>
{
    public int LateValue;
    public int Value;
    public Text? CoinHolderText;
    public Routine? c_MoveValue;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        LateValue = 0;
        // A hand-edited record can hold a debt; the purse starts at zero instead, and that is what is saved next.
        Value = Math.Max(0, SaveStorage.GetSaveData().Coinsss);
        Show(Value);
    }

    public void ChangedCoin(int amount)
    {
        Initialize();
        // The count stays a count: it neither wraps past the largest number nor drops below nothing.
        Value = (int)Math.Clamp((long)Value + amount, 0, int.MaxValue);
        if (c_MoveValue is { IsRunning: true })
            StopRoutine(c_MoveValue);
        c_MoveValue = StartRoutine(MoveValue());
    }

    private IEnumerator MoveValue()
    {
        var t = 0f;
        const float speed = 1f;
        Sounds?.PlayMoney();
        while (true)
        {
            if (LateValue == Value)
            {
                Sounds?.StopMoney();
                yield break;
            }
            t = Math.Clamp(t + Scene.DeltaTime * speed, 0f, 1f);
            // Blending from the number already shown eases out, and t = 1 lands exactly on the total.
            LateValue = (int)(LateValue + (Value - (double)LateValue) * t);
            Show(LateValue);
            yield return null;
        }
    }

    private IProgressSounds? Sounds => Scene.GetService<IProgressSounds>();

    /// <summary>The count the label shows now: it runs after <see cref="Value"/> for about a second.</summary>
    public int Shown { get; private set; }

    private void Show(int coins)
    {
        Shown = coins;
        if (CoinHolderText != null)
            CoinHolderText.Content = "Coin " + coins.ToString("#,0", CultureInfo.CurrentCulture);
    }
}

namespace Pellomar.Game.Core;

/// <summary>A timer for per-frame code that acts every so many seconds; the overshoot is dropped.</summary>
public class UpdateInterval
{
    public float interval;
    public float elapsed;

    public UpdateInterval(float interval, float elapsed = 0)
    {
        this.interval = interval;
        this.elapsed = elapsed;
    }

    public bool IsTimeHasCome(float deltaTime)
    {
        elapsed += deltaTime;
        if (elapsed > interval)
        {
            elapsed = 0;
            return true;
        }
        return false;
    }
}

namespace Pellomar.Engine.Animation;

/// <summary>
/// Hears every event of the clips its object's animator plays. Components can instead simply have a public or
/// private parameterless method named after the event; the animator calls that.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

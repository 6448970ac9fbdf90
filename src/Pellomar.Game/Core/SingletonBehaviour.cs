using Pellomar.Engine;

namespace Pellomar.Game.Core;

/// <summary>
/// Base of every manager. <see cref="Ins"/> finds the scene's active instance on first use and
/// always hands it out initialised, so managers set themselves up lazily in whatever order they are needed.
/// </summary>
public class SingletonBehaviour<T> : InitializableBehaviour where T : SingletonBehaviour<T>
{
    // One per thread so that tests running side by side on separate scenes never see each other's managers;
    // the game itself has one thread and one scene.
    [ThreadStatic] private static T? instance;

    public static T Ins
    {
        get
        {
            var found = instance;
            var scene = Scene.Current;
            if (found == null || found.IsDestroyed || found.Scene != scene)
            {
                found = scene?.FindObjectOfType<T>();
                instance = found;
                if (found == null)
                {
                    // A scene-assembly error; callers do not test for it, so the NullReference that follows is the signal.
                    scene?.Log.Error(typeof(T).Name + "is nothing");
                    return null!;
                }
            }
            found.Initialize();
            return found;
        }
    }

    protected bool CheckInstance()
    {
        if (Ins == this)
            return true;
        Destroy(this);
        return false;
    }

    protected override void Start()
    {
        CheckInstance();
        base.Start();
    }
}

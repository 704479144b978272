using System.Collections;
using Sniper.Platform.Core;

namespace Sniper.Game.Boot;

/// <summary>
/// Gives T one lazily created, process-wide instance living on the singleton holder.
/// The most recently constructed T is the instance.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    protected static T? _instance;

    static Singleton() => ProcessStatics.Register(() => _instance = null);

    protected Singleton() => _instance = this as T;

    public static T Instance
    {
        get
        {
            // a plain reference test: a destroyed instance still counts as present
            if (_instance == null)
            {
                var holder = SingletonManager.holderObject;
                _instance = holder.AddComponent<T>();
            }
            return _instance;
        }
    }

    /// <summary>Makes sure the instance exists.</summary>
    public static void Instantiate() => _instance = Instance;

    /// <summary>Runs <paramref name="routine"/> as a timed routine of this component, then calls <paramref name="action"/> once.</summary>
    public void ExecuteAfterRoutine(IEnumerator routine, Action action) => StartRoutine(RunThen(routine, action));

    private IEnumerator RunThen(IEnumerator routine, Action action)
    {
        yield return StartRoutine(routine);
        action();
    }
}

using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Boot;

/// <summary>Owns the holder object that carries the process-wide singletons.</summary>
public static class SingletonManager
{
    private static SceneObject? holder;

    static SingletonManager() => ProcessStatics.Register(() => holder = null);

    /// <summary>The "-SingletonManager" holder; made (and kept across scene loads) on first use.</summary>
    public static SceneObject holderObject
    {
        get
        {
            if (!Engine.Exists(holder))
            {
                var engine = ProcessStatics.LatestEngine ?? throw new InvalidOperationException("no engine is running");
                holder = engine.CreateObject("-SingletonManager");
                engine.DontDestroyOnLoad(holder);
            }
            return holder!;
        }
    }
}

using Sniper.Game.Boot;
using Sniper.Platform.Store;

namespace Sniper.Game.Scope;

/// <summary>The "Assisted aim" setting: on (the default), the scope marks where the shot will land instead of labelling the holdover marks.</summary>
public static class AssistedAim
{
    public static bool On(PrefStore store) => store.GetInt(StoredKeys.AssistedAim, 1) != 0;

    public static void Set(PrefStore store, bool on) => store.SetInt(StoredKeys.AssistedAim, on ? 1 : 0);
}

using Sniper.Platform.Core;

namespace Sniper.Game.Characters;

/// <summary>A component that reacts when the character it sits on takes damage (a flinch, a flash).</summary>
public interface IHitReaction
{
    void OnHit();
}

/// <summary>A component on a cage holder that lets its cage fall when the holder is shot.</summary>
public interface ICageRelease
{
    void FallCage();
}

/// <summary>
/// Tells every receiver on an object, in component order; one that throws is reported and the
/// others still hear, as each reacts on its own.
/// </summary>
public static class HitReactions
{
    public static void OnHit(SceneObject target) => Tell<IHitReaction>(target, "OnHit", r => r.OnHit());

    /// <summary>What shooting a cage holder does to it.</summary>
    public static void FallCage(SceneObject holder) => Tell<ICageRelease>(holder, "FallCage", r => r.FallCage());

    private static void Tell<T>(SceneObject target, string what, Action<T> call) where T : class
    {
        foreach (var r in target.GetComponents<T>())
        {
            if (r is Component { isDestroyed: true }) continue;
            try { call(r); }
            catch (Exception e) { target.engine.ReportError(r as Component, "message " + what, e); }
        }
    }
}

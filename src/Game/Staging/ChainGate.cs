using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Physics;
using Sniper.Platform.Timing;

namespace Sniper.Game.Staging;

/// <summary>
/// A level whose chain can only be shot once a single enemy is left: the arrow then shows it, and the
/// shot at it is an ordinary one. When the chain has fallen the hidden enemies come out and the
/// kill shot is armed again.
/// </summary>
public sealed class ChainGate : Component
{
    public const string EnabledLine = "staging: chain enabled";
    public const string ReinforcementsLine = "staging: reinforcements appear";

    public SceneObject? arrowObject;
    public Collider[] chainCollider = Array.Empty<Collider>();

    /// <summary>True once the chain was made shootable.</summary>
    public bool chainEnabled { get; private set; }

    protected override void onBegin()
    {
        foreach (var c in chainCollider)
            if (c != null) c.enabled = false;
    }

    public void EnableChainCollider()
    {
        var meta = engine.SceneServices.Find<LevelMeta>();
        if (meta == null || meta.enemiesLeft != 1) return;
        Log.Info("Call");
        foreach (var c in chainCollider)
            if (c != null) c.enabled = true;
        // the shot at the chain is an ordinary one, not the bullet-follow shot
        SetKillShot(false);
        arrowObject?.SetActive(true);
        if (!chainEnabled) Log.Info(EnabledLine);
        chainEnabled = true;
    }

    public void EnableCharacter()
    {
        var meta = engine.SceneServices.Find<LevelMeta>();
        if (meta == null) return;
        int shown = 0;
        foreach (var e in meta.enemies)
        {
            // a dead enemy lingers inactive for a second before it goes: waking it would count it twice
            if (!Engine.Exists(e) || e.activeSelf || e.GetComponent<Health>() is { isDead: true }) continue;
            e.SetActive(true);
            shown++;
        }
        if (shown > 0) Log.Info(ReinforcementsLine);
        // with several left the kill shot would take one of them and leave the controls hidden for good
        if (meta.enemiesLeft == 1) SetKillShot(true);
        arrowObject?.SetActive(false);
    }

    private void SetKillShot(bool armed)
    {
        var detector = LevelMeta.CurrentRifle(engine)?.GetComponent<TargetDetector>();
        if (detector != null) detector.isEnableLastBullet = armed;
    }
}

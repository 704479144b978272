/*
 * A hit only sets the shared alpha and plays sounds; the tick then fades that alpha and alone
 * draws it on the image.
 */
using Sniper.Game.Accessibility;
using Sniper.Game.Audio;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Characters;

/// <summary>On the player's body: each hit flashes the screen red, and a heartbeat warns when little health is left.</summary>
public sealed class PlayerHurt : Component, IHitReaction
{
    public Image? flash;
    public AudioClip? hitSound, heartbeat;
    public float flashAlpha = 0.45f;
    /// <summary>
    /// Alpha lost per second: with the defaults a flash of 0.45 is gone after 0.45 / 2.5 = 0.18 s.
    /// </summary>
    public float fadeRate = 2.5f;

    private Health? damage;
    private AudioSource? audioSource;
    private float alpha;
    /// <summary>
    /// Nothing here clears it, so the heartbeat and its caption come once, at the first hit that
    /// finds hp at 30 or less.
    /// </summary>
    private bool warned;

    protected override void onBegin()
    {
        damage = GetComponent<Health>();
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>The damage receiver's hit message.</summary>
    public void OnHit()
    {
        // Set, not added, so rapid hits restart the fade without deepening the red.
        alpha = flashAlpha;
        audioSource?.PlayOneShot(hitSound);
        if (!warned && damage != null && damage.hp <= 30)
        {
            warned = true;
            audioSource?.PlayOneShot(heartbeat);
            engine.Services.Find<SoundController>()?.Caption(CaptionCue.Heartbeat);
        }
    }

    protected override void onTick()
    {
        if (flash == null) return;
        alpha = MathF.Max(0f, alpha - fadeRate * Time.realDeltaTime);
        bool show = alpha > 0.001f;
        if (flash.sceneObject.activeSelf != show) flash.sceneObject.SetActive(show);
        if (show) flash.color = flash.color with { a = alpha };
    }

    protected override void onDeactivate()
    {
        // The fade stops with the ticks, so a half-faded flash would otherwise stay on screen.
        if (flash != null && Engine.Exists(flash.sceneObject)) flash.sceneObject.SetActive(false);
    }
}

using Sniper.Platform.Core;
using Sniper.Platform.Store;
using Sniper.Platform.UI;

namespace Sniper.Game.Controls;

/// <summary>
/// The mission's on-screen buttons (fire, scope, breath, reload) are for play without a mouse: they
/// hide while mouse look holds the pointer (the mouse aims and the left button fires, through the
/// scope as well) and show otherwise, or always when the "touch buttons" setting asks for them.
/// Hidden, they stay in place, so the controls they belong to keep working; they only draw and take
/// no pointer.
/// </summary>
public sealed class TouchButtons : Component
{
    public const string StoredKey = "TouchButtons";

    public SceneObject[] buttons = Array.Empty<SceneObject>();
    public PlayerLook? look;

    private readonly List<Widget> widgets = new(16);
    private bool always;
    private int shown = -1;

    /// <summary>Whether the buttons are on screen now.</summary>
    public bool visible => shown != 0;

    public static bool Always(PrefStore store) => store.GetInt(StoredKey, 0) != 0;
    public static void SetAlways(PrefStore store, bool on) => store.SetInt(StoredKey, on ? 1 : 0);

    protected override void onCreate()
    {
        foreach (var b in buttons)
            if (b != null) widgets.AddRange(b.GetComponentsInChildren<Widget>(includeInactive: true));
    }

    protected override void onActivate() => always = Always(Store);

    protected override void onTick()
    {
        bool want = always || look == null || !look.capturing;
        int now = want ? 1 : 0;
        if (now == shown) return;
        shown = now;
        for (int i = 0; i < widgets.Count; i++)
            if (Engine.Exists(widgets[i])) widgets[i].enabled = want;
    }
}

using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Accessibility;

/// <summary>A colour that carries a meaning, taken from the palette in use.</summary>
public enum Meaning { Danger, Success, Kill, EnemyFire, Warning, StarLit }

/// <summary>
/// Keeps a widget's colour on a meaning of the palette in use, so a screen built before the
/// palette changed follows it (the menu's cards, badges and ticks). Checks once a frame; repaints
/// only when the palette changed.
/// </summary>
public sealed class MeaningTint : Component
{
    public Meaning meaning;
    /// <summary>Tints the image's outline instead of its face.</summary>
    public bool outline;
    /// <summary>Alpha to keep (below 0: the palette colour's own).</summary>
    public float alpha = -1f;

    private UiTheme.Meanings? applied;

    public static Color Of(UiTheme.Meanings set, Meaning m) => m switch
    {
        Meaning.Danger => set.Danger,
        Meaning.Success => set.Success,
        Meaning.Kill => set.Kill,
        Meaning.EnemyFire => set.EnemyFire,
        Meaning.Warning => set.Warning,
        _ => set.StarLit,
    };

    /// <summary>Puts a tint on a widget's object and paints it now.</summary>
    public static MeaningTint On(Widget w, Meaning meaning, bool outline = false, float alpha = -1f)
    {
        var t = new MeaningTint { meaning = meaning, outline = outline, alpha = alpha };
        w.sceneObject.AddComponent(t);
        t.Apply();
        return t;
    }

    protected override void onActivate() => Apply();

    protected override void onTick()
    {
        if (!ReferenceEquals(applied, UiTheme.Of(engine))) Apply();
    }

    public void Apply()
    {
        var set = UiTheme.Of(engine);
        applied = set;
        var c = Of(set, meaning);
        if (alpha >= 0f) c = c.WithAlpha(alpha);
        var comps = sceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img when outline: img.outlineColor = c; break;
                case Image img: img.color = c; break;
                case Text t: t.color = c; break;
                case Slider s: s.fillColor = c; break;
                case Icon icon: icon.color = c; break;
            }
        }
    }
}

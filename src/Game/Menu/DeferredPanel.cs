using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Menu;

/// <summary>
/// A panel the menu's first frame does not show, built on its first request: the menu comes up
/// sooner, and opening the panel still works at once (the frame that opens it builds it). It takes
/// the place among its canvas's children it was given when the menu was built, so it draws over
/// and under the same panels as one built with the others.
/// </summary>
public sealed class DeferredPanel
{
    private readonly Engine engine;
    private Func<SceneObject>? build;
    private SceneObject? place;
    private SceneObject? built;

    public DeferredPanel(Engine engine, Transform canvas, string name, Func<SceneObject> build)
    {
        this.engine = engine;
        this.build = build;
        place = engine.CreateObject(name + " (built on request)", canvas, active: false);
    }

    public bool isBuilt => built != null;

    /// <summary>The panel, built now if this is the first request.</summary>
    public SceneObject Get()
    {
        if (built != null) return built;
        var make = build!;
        build = null;
        built = make();
        if (Engine.Exists(place))
        {
            built.transform.SetSiblingIndex(place!.transform.GetSiblingIndex());
            engine.DestroyImmediate(place);
        }
        place = null;
        return built;
    }
}

using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Bench;

/// <summary>
/// The baseline of the frame figures: every mesh of the level as it was built, at its pose, in its
/// colour, one draw each, through a camera over the whole window, with no sky, rifle or HUD.
/// </summary>
public sealed class BareLoop
{
    private readonly Engine engine;
    private readonly Camera cam;
    private readonly IRenderer renderer;
    private readonly List<(Mesh mesh, Matrix4x4 model, Color color)> meshes = new();

    /// <summary>
    /// The scenery the engine merged into a few meshes counts as the props it was made of; what the
    /// camera's culling mask leaves out (the held rifle, the scope's surround) is not the level's.
    /// </summary>
    public BareLoop(Engine engine, Camera cam, IRenderer renderer)
    {
        this.engine = engine;
        this.cam = cam;
        this.renderer = renderer;
        foreach (var mr in engine.FindObjectsOfType<MeshRenderer>())
            if ((mr.enabled || mr.drawnBy != null) && !mr.isStaticBatch && mr.mesh != null && (cam.cullingMask & (1 << mr.renderLayer)) != 0
                && mr.sceneObject.activeInHierarchy)
                meshes.Add((mr.mesh, mr.transform.localToWorldMatrix, mr.color));
    }

    public int MeshCount => meshes.Count;

    /// <summary>
    /// One frame, through the camera as the engine's last frame left it (the scope's breathing moves
    /// it), over the whole window: the scope narrows the scene's own view, a bare loop knows no eyepiece.
    /// </summary>
    public void Frame()
    {
        var view = new ViewSetup
        {
            position = cam.transform.position,
            rotation = cam.transform.rotation,
            fieldOfView = cam.fieldOfView,
            nearClip = cam.nearClipPlane,
            farClip = cam.farClipPlane,
            viewport = new RectF(0, 0, 1, 1),
            clearSky = false,
            environment = engine.Rendering.environment,
        };
        renderer.BeginFrame(Color.Black);
        renderer.BeginView(view);
        foreach (var (mesh, model, color) in meshes) renderer.DrawMesh(mesh, model, color);
        renderer.EndView();
        renderer.EndFrame();
    }
}

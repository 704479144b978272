using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.Rendering;

/// <summary>Draws a mesh at its object's pose with a flat material colour.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh { get; set; }
    public Color color { get; set; } = Color.White;
    /// <summary>Objects on layers a camera's mask leaves out are not drawn by that camera.</summary>
    public int renderLayer { get; set; }
    /// <summary>The merged renderer that draws this one's mesh since static batching switched it off, or null.</summary>
    public MeshRenderer? drawnBy { get; internal set; }
    /// <summary>True for a renderer static batching made: it draws the meshes of several others.</summary>
    public bool isStaticBatch { get; internal set; }

    internal int slot = -1;
    private int cachedVersion = -1;
    private Vector3 worldCenter;
    private float worldRadius;

    protected override void onActivate() => engine.Rendering.AddRenderer(this);
    protected override void onDeactivate() => engine.Rendering.RemoveRenderer(this);

    /// <summary>World-space bounding sphere, recomputed only when the transform changed.</summary>
    internal void GetBounds(out Vector3 center, out float radius)
    {
        var t = transform;
        if (cachedVersion != t.version || mesh == null)
        {
            cachedVersion = t.version;
            var m = t.localToWorldMatrix;
            if (mesh == null) { worldCenter = m.Translation; worldRadius = 0; }
            else
            {
                worldCenter = Vector3.Transform(mesh.boundsCenter, m);
                var s = t.lossyScale;
                float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                worldRadius = mesh.boundsRadius * k;
            }
        }
        center = worldCenter;
        radius = worldRadius;
    }
}

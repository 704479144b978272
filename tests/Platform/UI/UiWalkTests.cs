using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Platform.UI;

/// <summary>Drawing and the pointer walk the widgets with one rule: what shows on top is what a press reaches.</summary>
public class UiWalkTests
{
    /// <summary>Draws its rectangle in its own colour and takes the pointer (its hits are its own).</summary>
    private sealed class Probe : Widget
    {
        public Color color;
        public Probe() => raycastTarget = true;
        protected override void Draw(IRenderer r) => r.DrawRect(screenRect, color);
        protected override void OnPointerEnter() { }
    }

    /// <summary>Keeps every rectangle drawn with the clip in force at the time.</summary>
    private sealed class DrawLog : IRenderer
    {
        public readonly List<(RectF rect, Color color, RectF? clip)> rects = new();
        private RectF? clip;

        public int Width => 1280;
        public int Height => 720;
        public void DrawRect(RectF rect, Color color) => rects.Add((rect, color, clip));
        public void SetClip(RectF? rect) => clip = rect;

        public void BeginFrame(Color clear) { }
        public void BeginView(in ViewSetup view) { }
        public void DrawMesh(Mesh mesh, in Matrix4x4 model, Color tint) { }
        public void DrawMesh(Mesh mesh, in Matrix4x4 model, Color tint, Texture? texture) { }
        public void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> models, Color tint) { }
        public void DrawBillboards(ReadOnlySpan<Billboard> billboards, Texture? texture, BlendMode blend, bool unlit = false) { }
        public void DrawLine3D(Vector3 a, Vector3 b, float width, Color color) { }
        public void EndView() { }
        public void DrawRectLines(RectF rect, float thickness, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }
        public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color inner, Color outer) { }
        public void DrawTexture(Texture texture, RectF dest, RectF source, Color tint) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, FontStyle style) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style) => Vector2.Zero;
        public void EndFrame() { }
    }

    [Fact]
    public void The_widget_drawn_on_top_at_a_point_is_the_one_the_pointer_reaches_there_and_clipped_or_hidden_ones_are_neither()
    {
        using var h = new TestHost();
        var owners = new Dictionary<Color, Widget>();
        Probe Add(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var p = h.Engine.CreateObject(name, parent).AddComponent<Probe>();
            p.Place(anchor, pos, size);
            p.color = new Color(owners.Count / 32f, 0.5f, 0.5f);
            owners[p.color] = p;
            return p;
        }
        var centre = new Vector2(0.5f, 0.5f);
        var left = new Vector2(0f, 0.5f);

        // the higher canvas is made first: order by sort order, not by creation
        var front = h.Create("front").AddComponent<Canvas>();
        front.sortOrder = 5;
        var back = h.Create("back").AddComponent<Canvas>();
        var panel = Add("panel", back.transform, centre, Vector2.Zero, new Vector2(800, 400));
        // a 400-wide view over 1400 of content, scrolled a tenth: 100 px of content lie left of the view
        var view = h.Engine.CreateObject("view", panel.transform).AddComponent<ScrollView>();
        view.Place(centre, Vector2.Zero, new Vector2(400, 100));
        view.background = new Color(0.9f, 0.1f, 0.1f);
        owners[view.background] = view;
        var content = Add("content", view.transform, left, Vector2.Zero, new Vector2(1400, 80)); // the view shows above and below it
        view.content = content;
        view.horizontalNormalizedPosition = 0.1f;
        var cut = Add("cut", content.transform, left, new Vector2(50, 0), new Vector2(100, 60));      // half out on the left
        var whole = Add("whole", content.transform, left, new Vector2(250, 0), new Vector2(100, 60));
        var tall = Add("tall", whole.transform, centre, new Vector2(0, 40), new Vector2(40, 120));   // hangs below the view
        var beyond = Add("beyond", content.transform, left, new Vector2(700, 0), new Vector2(100, 60)); // right of the view
        var hidden = Add("hidden", content.transform, left, new Vector2(400, 0), new Vector2(60, 60));
        hidden.sceneObject.SetActive(false);
        var disabled = Add("disabled", content.transform, left, new Vector2(320, 0), new Vector2(40, 40));
        disabled.enabled = false;
        var badge = Add("badge", front.transform, centre, new Vector2(180, -40), new Vector2(120, 60)); // over the view's right end
        h.Step();

        var log = new DrawLog();
        h.Engine.Ui.Draw(log);
        var drawn = log.rects.Select(d => owners[d.color]).ToHashSet();
        Assert.Contains(beyond, drawn);                 // drawn, but wholly outside the clip
        Assert.DoesNotContain(hidden, drawn);
        Assert.DoesNotContain(disabled, drawn);

        Widget? OnTop(Vector2 p)
        {
            Widget? top = null;
            foreach (var (rect, color, clip) in log.rects)
                if (rect.Contains(p) && (clip is not RectF c || c.Contains(p))) top = owners[color];
            return top;
        }

        var seen = new HashSet<Widget>();
        for (float y = 5; y < 720; y += 10)
            for (float x = 5; x < 1280; x += 10)
            {
                var p = new Vector2(x, y);
                var top = OnTop(p);
                Assert.True(top == h.Engine.Ui.WidgetAt(p), $"at {p}: {top?.name ?? "nothing"} on top, {h.Engine.Ui.WidgetAt(p)?.name ?? "nothing"} hit");
                if (top != null) seen.Add(top);
            }
        Assert.Equal(new HashSet<Widget> { panel, view, content, cut, whole, tall, badge }, seen);

        // the part of a widget the clip cuts off shows what lies under it, and the pointer reaches that
        var outLeft = new Vector2(view.screenRect.x - 20, cut.screenRect.center.Y);
        Assert.True(cut.screenRect.Contains(outLeft));
        Assert.Same(panel, h.Engine.Ui.WidgetAt(outLeft));
        var below = new Vector2(tall.screenRect.center.X, view.screenRect.yMax + 10);
        Assert.True(tall.screenRect.Contains(below));
        Assert.Same(panel, h.Engine.Ui.WidgetAt(below));
    }
}

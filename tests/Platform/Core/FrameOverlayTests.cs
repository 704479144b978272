using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Platform.Core;

/// <summary>Overlays over the whole game: run first in the frame, may hold the game's logic, draw above everything.</summary>
public class FrameOverlayTests
{
    /// <summary>Counts its ticks and draws a GUI label (the last thing the frame draws before overlays).</summary>
    private sealed class Ticker : Component
    {
        public int ticks;
        protected override void onTick() => ticks++;
        protected override void onGuiPass() => Gui.Label(new RectF(0, 0, 200, 20), "gui", 16, Color.White);
    }

    private sealed class Cover : IFrameOverlay
    {
        public string label = "";
        public bool hold;
        public Ticker ticker = null!;
        /// <summary>The ticker's count each time the frame began here: the game has not ticked yet.</summary>
        public readonly List<int> ticksAtBegin = new();
        public void BeginFrame() => ticksAtBegin.Add(ticker.ticks);
        public bool HoldsGame => hold;
        public void Draw(IRenderer r) => r.DrawText(label, Vector2.Zero, 16, Color.White, FontStyle.Regular);
    }

    [Fact]
    public void An_overlay_that_holds_the_game_stops_its_ticks_and_every_overlay_draws_above_the_gui_in_order()
    {
        using var h = new TestHost();
        var ticker = h.Create("Ticker").AddComponent<Ticker>();
        var under = new Cover { label = "under", ticker = ticker };
        var over = new Cover { label = "over", ticker = ticker };
        h.Engine.AddOverlay(under);
        h.Engine.AddOverlay(over);
        h.Engine.AddOverlay(under); // once is enough
        var texts = h.Backend.HeadlessRenderer.TextsLastFrame;

        h.Step(2);
        Assert.Equal(2, ticker.ticks);
        Assert.Equal(new[] { 0, 1 }, under.ticksAtBegin);
        Assert.Equal(new[] { "gui", "under", "over" }, texts.TakeLast(3));

        // one holding overlay is enough: the game stands still, the overlays still run and draw
        over.hold = true;
        h.Step(3);
        Assert.Equal(2, ticker.ticks);
        Assert.Equal(5, under.ticksAtBegin.Count);
        Assert.Equal(new[] { "gui", "under", "over" }, texts.TakeLast(3));

        h.Engine.RemoveOverlay(over);
        h.Step();
        Assert.Equal(3, ticker.ticks);
        Assert.Equal(new[] { "gui", "under" }, texts.TakeLast(2));
        Assert.DoesNotContain("over", texts);
    }
}

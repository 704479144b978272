using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Controls;

public class TouchButtonsTests
{
    private static readonly string[] Captions = { "FIRE", "SCOPE", "BREATH", "RELOAD" };

    [Theory]
    [InlineData(true, false, false)] // a mouse aims: the buttons go, through the scope too
    [InlineData(true, true, true)] // the setting asks for them
    [InlineData(false, false, true)] // no mouse look (a touch screen, a pad): they are the controls
    public void The_touch_buttons_show_only_without_a_mouse_aiming_or_when_the_setting_asks(bool mouseLook, bool always, bool shown)
    {
        using var h = new TestHost();
        h.Backend.CanCaptureCursor = true;
        MouseLookSetting.Set(h.Engine, mouseLook);
        TouchButtons.SetAlways(h.Store, always);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, SkipIntro = true }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var r = h.Backend.HeadlessRenderer;
        void Check(string when, bool scoped)
        {
            // (through the scope "BREATH" is also the read-out's caption)
            foreach (var c in Captions)
                if (!scoped || c != "BREATH") Assert.True(shown == r.TextsLastFrame.Contains(c), $"{when}: '{c}' {(shown ? "missing" : "on screen")}");
            Assert.Equal(shown, h.Engine.FindObjectOfType<HoldBreath>()!.button!.enabled);
        }
        Check("unscoped", scoped: false);
        var holder = h.Engine.FindObjectOfType<GunHolder>()!;
        holder.Zoom();
        h.Step(3);
        Assert.True(((Gun)holder.CurrentGun!).Zooming);
        Check("scoped", scoped: true);
        // hidden or not, the controls they stand for work: the scope key still drops the scope
        holder.Zoom();
        h.Step(3);
        Assert.False(((Gun)holder.CurrentGun!).Zooming);
        Assert.NotNull(h.Engine.FindObjectOfType<MissionControls>());
        Assert.Equal(0, h.Log.ErrorCount);
    }
}

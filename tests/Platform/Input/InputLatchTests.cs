using System.Numerics;
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Rewards;

namespace Sniper.Tests.Platform.Input;

/// <summary>Presses and releases that come faster than the frames still reach the game, one change a frame.</summary>
public class InputLatchTests
{
    /// <summary>
    /// Each string is what the device reports between two frames ('d' down, 'u' up); the expected
    /// frames read D (went down), U (came up), H (held), '.' (up and idle).
    /// </summary>
    [Theory]
    [InlineData(new[] { "du", "", "" }, "DU.")]          // a tap inside one frame
    [InlineData(new[] { "dudu", "", "", "" }, "DUDU")]   // two taps inside one frame
    [InlineData(new[] { "du", "du", "du", "", "" }, "DUDUD")] // three quick taps, one per frame
    [InlineData(new[] { "d", "", "u", "" }, "DHU.")]     // an ordinary press
    [InlineData(new[] { "d", "ud", "", "", "u", "" }, "DUDHU.")] // let go and pressed again inside one frame
    [InlineData(new[] { "d", "uu", "dd", "" }, "DUDH")]  // repeated reports of the same state are no changes
    public void Every_change_gets_a_frame_of_its_own_for_keys_and_buttons(string[] reports, string expected)
    {
        foreach (bool mouse in new[] { false, true })
        {
            var input = new InputState();
            var seen = new char[reports.Length];
            for (int f = 0; f < reports.Length; f++)
            {
                foreach (char c in reports[f])
                {
                    if (mouse) input.SetMouseButton(MouseButton.Left, c == 'd');
                    else input.SetKey(Key.Space, c == 'd');
                }
                input.BeginFrame();
                bool down = mouse ? input.GetMouseButtonDown(MouseButton.Left) : input.GetKeyDown(Key.Space);
                bool up = mouse ? input.GetMouseButtonUp(MouseButton.Left) : input.GetKeyUp(Key.Space);
                bool held = mouse ? input.GetMouseButton(MouseButton.Left) : input.GetKey(Key.Space);
                Assert.False(down && up);
                seen[f] = down ? 'D' : up ? 'U' : held ? 'H' : '.';
            }
            Assert.Equal(expected, new string(seen));
        }
    }

    [Fact]
    public void A_burst_of_taps_between_two_frames_ends_released()
    {
        var input = new InputState();
        for (int i = 0; i < 20; i++) { input.SetKey(Key.F, true); input.SetKey(Key.F, false); }
        int downs = 0;
        for (int f = 0; f < 30; f++)
        {
            input.BeginFrame();
            if (input.GetKeyDown(Key.F)) downs++;
        }
        Assert.InRange(downs, 1, 20);
        Assert.False(input.GetKey(Key.F));
        Assert.False(input.GetKeyUp(Key.F));
    }

    /// <summary>A press and its release both reported before the frame that sees either.</summary>
    private static void QuickClick(TestHost h, Vector2 at)
    {
        h.Engine.Input.SetMousePosition(at);
        h.Engine.Input.SetMouseButton(MouseButton.Left, true);
        h.Engine.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    [Fact]
    public void A_click_pressed_and_released_inside_one_frame_clicks_the_button()
    {
        using var h = new TestHost();
        var canvas = h.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var o = h.Engine.CreateObject("Button", canvas.transform);
        o.AddComponent<Image>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        var b = o.AddComponent<Button>();
        b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        h.Step();
        QuickClick(h, new Vector2(640, 360));
        h.Step();
        Assert.Equal(1, clicks);
        QuickClick(h, new Vector2(640, 360));
        QuickClick(h, new Vector2(640, 360));
        h.Step(3); // the second click's release and the third click still owe their frames
        Assert.Equal(3, clicks);
        QuickClick(h, new Vector2(20, 20)); // off the button
        h.Step();
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Three_quick_clicks_on_play_open_level_selection()
    {
        using var h = new TestHost();
        DailyFixture.AlreadyShownToday(h);
        h.Store.SetInt(StoredKeys.PrivacyConsent, 1); // answered on an earlier start: no question over the menu
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        var play = h.Engine.FindObjectsOfType<Button>().Single(b => b.buttonName == "Play" && b.isActiveAndEnabled);
        var at = play.screenRect.center;
        for (int i = 0; i < 3; i++) QuickClick(h, at);
        h.Step(3);
        Assert.Contains(bar.panelStack, p => p == bar.levelSelectionPanel);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}

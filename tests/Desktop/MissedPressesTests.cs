using Sniper.Desktop;
using Sniper.Platform.Input;

namespace Sniper.Tests.Desktop;

/// <summary>The X server's raw press counts merged with raylib's once-per-poll button state.</summary>
public class MissedPressesTests
{
    /// <summary>
    /// Each frame reads "&lt;raw presses drained&gt;&lt;raylib's state&gt;" ('d' down, 'u' up); the frames
    /// the game sees read D (went down), U (came up), H (held), '.' (up and idle).
    /// </summary>
    [Theory]
    [InlineData(new[] { "1u", "0u", "0u", "0u" }, ".DU.")]                  // a click inside one poll: raylib never saw it
    [InlineData(new[] { "1u", "0d", "0d", "0u", "0u" }, ".DHU.")]           // a slow click drained before raylib shows it
    [InlineData(new[] { "1d", "0d", "0u", "0u" }, "DHU.")]                  // a slow click raylib shows in the frame it is drained
    [InlineData(new[] { "1u", "1u", "1u", "0u", "0u", "0u", "0u", "0u" }, ".DUDUDU.")] // three quick clicks
    [InlineData(new[] { "2d", "0d", "0u", "0u", "0u" }, "DUDU.")]           // a quick click, then a press raylib shows
    [InlineData(new[] { "1d", "0d", "1d", "0d", "0d", "0u" }, "DHHUDU")]    // let go and pressed again inside one poll while held
    [InlineData(new[] { "0d", "0u", "1u", "0u", "0u" }, "DU.DU")]           // a press the raw count left out does not swallow a later click
    [InlineData(new[] { "5u", "0u", "0u", "0u", "0u", "0u", "0u", "0u" }, ".DUDUDU.")] // a flood gives a few clicks, not all
    public void Every_press_reaches_the_game_once(string[] frames, string expected)
    {
        var input = new InputState();
        var merge = new MissedPresses(3);
        var seen = new char[frames.Length];
        bool wasDown = false;
        for (int f = 0; f < frames.Length; f++)
        {
            int drained = frames[f][0] - '0';
            bool down = frames[f][1] == 'd';
            merge.Report(input, MouseButton.Left, drained, down && !wasDown, down);
            wasDown = down;
            input.BeginFrame();
            seen[f] = input.GetMouseButtonDown(MouseButton.Left) ? 'D'
                : input.GetMouseButtonUp(MouseButton.Left) ? 'U'
                : input.GetMouseButton(MouseButton.Left) ? 'H' : '.';
        }
        Assert.Equal(expected, new string(seen));
    }

    [Fact]
    public void Buttons_are_counted_apart()
    {
        var input = new InputState();
        var merge = new MissedPresses(3);
        merge.Report(input, MouseButton.Left, 0, false, false);
        merge.Report(input, MouseButton.Right, 1, false, false);
        input.BeginFrame();
        merge.Report(input, MouseButton.Left, 0, false, false);
        merge.Report(input, MouseButton.Right, 0, false, false);
        input.BeginFrame();
        Assert.True(input.GetMouseButtonDown(MouseButton.Right));
        Assert.False(input.GetMouseButton(MouseButton.Left));
        Assert.False(input.GetMouseButton(MouseButton.Middle));
    }
}

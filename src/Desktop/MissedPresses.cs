using Sniper.Game.Interface;
using Sniper.Platform.Input;

namespace Sniper.Desktop;

/// <summary>
/// Finds the button presses raylib never showed. raylib samples each button once per event poll,
/// so a press and its release inside one poll leave no trace in it; the X server's raw events
/// count every press. Comparing the two counts tells how many clicks were lost.
/// </summary>
/// <remarks>
/// Each frame the raw events are drained right after raylib's poll. A press drained now may still
/// be shown by raylib after its next poll, so only presses drained a frame ago are owed, which
/// never reports a press that raylib goes on to show. raylib may also show a press a frame before
/// its raw count comes due; that lead can be at most the presses drained this frame, and any lead
/// beyond is dropped (a press raylib saw but the raw count left out, e.g. the click that focused
/// the window), so it cannot swallow a later lost click.
/// </remarks>
internal sealed class MissedPresses
{
    /// <summary>Lost clicks handed out per button and frame at most; a flood beyond is dropped.</summary>
    public const int MaxPerFrame = 3;

    private readonly int[] balance;
    private readonly int[] drainedBefore;
    private readonly bool[] reported;

    public MissedPresses(int buttons)
    {
        balance = new int[buttons];
        drainedBefore = new int[buttons];
        reported = new bool[buttons];
    }

    /// <summary>
    /// Reports one button of one frame to <paramref name="input"/>: first the clicks raylib lost, each
    /// as two changes away from the state last reported (a press and a release, or a release and a
    /// press while held), then raylib's own state. The input state plays each change out in a frame.
    /// </summary>
    public void Report(InputState input, MouseButton button, int drained, bool raylibPressed, bool raylibDown)
    {
        int i = (int)button;
        int lost = Frame(i, drained, raylibPressed);
        for (int n = 0; n < lost; n++)
        {
            input.SetMouseButton(button, !reported[i]);
            input.SetMouseButton(button, reported[i]);
        }
        reported[i] = raylibDown;
        input.SetMouseButton(button, raylibDown);
    }

    /// <summary>
    /// One frame of one button: <paramref name="drained"/> raw presses read since the last frame and
    /// whether raylib shows a press this frame. Returns how many clicks raylib lost.
    /// </summary>
    public int Frame(int button, int drained, bool raylibPressed)
    {
        int b = balance[button] + drainedBefore[button] - (raylibPressed ? 1 : 0);
        drainedBefore[button] = drained;
        if (b < -drained) b = -drained;
        int missed = b > 0 ? b : 0;
        balance[button] = b - missed;
        return Math.Min(missed, MaxPerFrame);
    }
}

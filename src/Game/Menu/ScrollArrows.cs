using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// Scrolls the scroll view on its object while one of two arrow buttons is held; a click on an
/// arrow moves the view on to the next stop (a whole card) in its direction.
/// </summary>
public sealed class ScrollArrows : Component
{
    public const float Step = 0.01f;

    public ScrollView? scrollView;
    public bool buttonDown;
    public bool buttonUp;

    protected override void onBegin() => scrollView = GetComponent<ScrollView>();

    public void LeftDown() => buttonUp = true;
    public void LeftUp() => buttonUp = false;
    public void RightDown() => buttonDown = true;
    public void RightUp() => buttonDown = false;

    public void ScrollUp()
    {
        if (scrollView != null) scrollView.horizontalNormalizedPosition += Step;
    }

    public void ScrollDown()
    {
        if (scrollView != null) scrollView.horizontalNormalizedPosition -= Step;
    }

    /// <summary>A click on the arrow that shows later content: on to the next stop.</summary>
    public void StepForward() => scrollView?.Step(1);

    /// <summary>A click on the arrow that shows earlier content: back to the previous stop.</summary>
    public void StepBack() => scrollView?.Step(-1);

    protected override void onTick()
    {
        // a click's glide is under way: holding the next press adds nothing until it lands, so
        // quick clicks step card by card
        if (scrollView != null && scrollView.isGliding) return;
        // with both held the right arrow wins
        if (buttonDown) ScrollDown();
        else if (buttonUp) ScrollUp();
    }
}

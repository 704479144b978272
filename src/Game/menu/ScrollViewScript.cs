using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>Scrolls the scroll view on its object while one of two arrow buttons is held.</summary>
public sealed class ScrollViewScript : Component
{
    public const float Step = 0.01f;

    public ScrollView? scrollView;
    public bool buttonDown = false;
    public bool buttonUp = false;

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

    protected override void onTick()
    {
        // with both held the right arrow wins
        if (buttonDown) ScrollDown();
        else if (buttonUp) ScrollUp();
    }
}

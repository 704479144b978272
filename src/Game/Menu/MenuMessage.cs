using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// A short message that shows for a few seconds and fades out (a locked mission, an address that
/// could not be opened). On the message's own box; a new message replaces the one on show.
/// </summary>
public sealed class MenuMessage : Component
{
    public Text? text;
    /// <summary>The box behind the text; its colour fades with the text.</summary>
    public Image? box;
    public float showSeconds = 2.6f;
    public float fadeSeconds = 0.4f;

    private float left;
    private Color textColor, boxColor;
    private bool colorsTaken;

    /// <summary>The message on show, or empty when none is.</summary>
    public string shown => sceneObject.activeSelf && text != null ? text.content : "";

    public void Show(string message)
    {
        TakeColors();
        if (text != null) { text.content = message; text.color = textColor; }
        if (box != null) box.color = boxColor;
        left = showSeconds;
        sceneObject.SetActive(true);
    }

    public void Hide()
    {
        left = 0f;
        sceneObject.SetActive(false);
    }

    protected override void onTick()
    {
        // real time: the message runs its course under a paused game too
        left -= Time.realDeltaTime;
        if (left <= 0f)
        {
            Hide();
            return;
        }
        float a = fadeSeconds > 0f ? Math.Clamp(left / fadeSeconds, 0f, 1f) : 1f;
        if (text != null) text.color = textColor.WithAlpha(textColor.a * a);
        if (box != null) box.color = boxColor.WithAlpha(boxColor.a * a);
    }

    // the colours the scene gave the text and box, the ones each message starts with
    private void TakeColors()
    {
        if (colorsTaken) return;
        colorsTaken = true;
        if (text != null) textColor = text.color;
        if (box != null) boxColor = box.color;
    }
}

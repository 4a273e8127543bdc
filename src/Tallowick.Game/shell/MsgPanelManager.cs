using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The modal message panel every scene uses to tell the player something; it sits on the panel object.</summary>
public sealed class MsgPanelManager : Component
{
    /// <summary>The tallest the window grows for a long message, in canvas units (the canvas is 1920 high).</summary>
    public const float MAX_WINDOW_HEIGHT = 1560f;

    /// <summary>The smallest text a message that does not fit even then is shrunk to.</summary>
    public const float MIN_FONT_SIZE = 30f;

    public Text? txtMsg;
    public SeManager? seManager;

    /// <summary>The panel's window (the text's frame) and its shadow, which grow with a long message; optional.</summary>
    public RectTransform? window;
    public RectTransform? shadow;

    private float baseWindowHeight = -1;
    private float baseFontSize;

    /// <summary>Shows the panel with <paramref name="msg"/>, the window grown (and at worst the text shrunk) so all of it shows.</summary>
    public void DispPanelMsg(string msg)
    {
        InitObj();
        GameObject.SetActive(true);
        GameObject.Transform.SetAsLastSibling();
        if (txtMsg != null)
        {
            txtMsg.Content = msg;
            FitText(txtMsg);
        }
    }

    /// <summary>Closes the panel (its close button).</summary>
    public void HidePanelMsg()
    {
        InitObj();
        seManager?.PlaySe(seManager.negative_general);
        GameObject.SetActive(false);
    }

    /// <summary>Fetches the sound player; the panel may be used before its object has ever been shown.</summary>
    public void InitObj() => seManager ??= Util.GetSeManager();

    // Every message starts from the panel's own size, so a short one after a long one gets the small window back.
    private void FitText(Text txt)
    {
        if (window == null)
        {
            return;
        }

        if (baseWindowHeight < 0)
        {
            baseWindowHeight = window.SizeDelta.Y;
            baseFontSize = txt.FontSize;
        }

        txt.FontSize = baseFontSize;
        SetWindowHeight(baseWindowHeight);
        var around = baseWindowHeight - txt.RectTransform.Height;
        SetWindowHeight(Math.Clamp(txt.PreferredHeight + around, baseWindowHeight, MAX_WINDOW_HEIGHT));
        while (txt.PreferredHeight > txt.RectTransform.Height && txt.FontSize > MIN_FONT_SIZE)
        {
            txt.FontSize = Math.Max(MIN_FONT_SIZE, txt.FontSize - 2);
        }
    }

    private void SetWindowHeight(float height)
    {
        var grow = height - window!.SizeDelta.Y;
        window.SizeDelta = new Vector2(window.SizeDelta.X, height);
        if (shadow != null)
        {
            shadow.SizeDelta += new Vector2(0, grow);
        }
    }
}

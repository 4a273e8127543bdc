using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The modal message panel every scene uses to tell the player something; it sits on the panel object.</summary>
public sealed class MsgPanelManager : Component
{
    public Text? txtMsg;
    public SeManager? seManager;

    /// <summary>Shows the panel with <paramref name="msg"/>.</summary>
    public void DispPanelMsg(string msg)
    {
        InitObj();
        GameObject.SetActive(true);
        GameObject.Transform.SetAsLastSibling();
        if (txtMsg != null)
        {
            txtMsg.Content = msg;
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
}

using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Online;

/// <summary>What the two visit questions share: shown on top with the opening sound, No closes with the closing one.</summary>
public abstract class VisitConfirmPanel : Component
{
    public SeManager? seManager;

    /// <summary>The No button.</summary>
    public void ClosePanel()
    {
        seManager ??= Util.GetSeManager();
        seManager?.PlaySe(seManager.negative_general);
        ClosePanelNoSe();
    }

    public void ClosePanelNoSe() => GameObject.SetActive(false);

    protected void Show()
    {
        seManager ??= Util.GetSeManager();
        seManager?.PlaySe(seManager.positive_general);
        GameObject.SetActive(true);
        GameObject.Transform.SetAsLastSibling();
    }
}

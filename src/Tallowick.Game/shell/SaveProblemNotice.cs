using Tallowick.Engine.Core;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>
/// Tells the player in the message panel when progress cannot be saved, at once and in full, and again
/// while it goes on failing; a toast says so once the saves reach the disk again. Every play scene has
/// one, so a save that fails while a scene is left is shown by the next scene.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>Real seconds after which a save that is still failing is shown again once the panel is closed.</summary>
    public const double REMIND_AFTER_SECONDS = 120;

    public MsgPanelManager? msgPanelManager;
    public ToastPanelManager? toastPanelManager;

    private SaveStatus? status;

    protected override void Start()
    {
        status = Util.GetGeneralParam()?.GetComponent<SaveStatus>();
        if (status == null)
        {
            return;
        }

        status.SaveFailed += OnSaveFailed;
        status.SaveRecovered += OnSaveRecovered;
        if (status.Problem != null && status.ShownProblem != status.Problem)
        {
            Show();
        }
    }

    protected override void OnDestroy()
    {
        if (status != null)
        {
            status.SaveFailed -= OnSaveFailed;
            status.SaveRecovered -= OnSaveRecovered;
        }
    }

    private void OnSaveFailed()
    {
        // New words are shown at once; the same words again once the player has closed them and a while has passed.
        var remind = msgPanelManager is { GameObject.ActiveSelf: false } && Time.RealtimeSinceStartup - status!.ShownAt >= REMIND_AFTER_SECONDS;
        if (status!.ShownProblem != status.Problem || remind)
        {
            Show();
        }
    }

    private void OnSaveRecovered() => toastPanelManager?.StartToast(SaveStatus.MSG_SAVED_AGAIN, 3f);

    private void Show()
    {
        if (msgPanelManager == null || status?.Problem is not { } problem)
        {
            return;
        }

        msgPanelManager.DispPanelMsg(problem);
        status.MarkShown(Time.RealtimeSinceStartup);
    }
}

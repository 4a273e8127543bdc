using Tallowick.Engine.Core;
using Tallowick.Game.Core;
using Tallowick.Game.Db;

namespace Tallowick.Game.Shell;

/// <summary>
/// Tells the player, in the message panel, when the game's data could not be opened at start (for
/// example a damaged database file), instead of letting the game fail later without a word.
/// </summary>
public sealed class StartupProblemNotice : Component
{
    public MsgPanelManager? msgPanelManager;
    private bool initFlg;

    protected override void Update()
    {
        // The first frame: by now the persistent object has started and checked the database.
        if (initFlg)
        {
            return;
        }

        initFlg = true;
        var problem = Util.GetGeneralParam()?.GetComponent<SQLiteKitManager>()?.StartupError;
        if (problem != null)
        {
            msgPanelManager?.DispPanelMsg(problem);
        }
    }
}

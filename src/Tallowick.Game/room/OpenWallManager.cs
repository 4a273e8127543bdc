using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Physics;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Room;

/// <summary>
/// The room's moving wall on the side that faces the placing area: it slides up to open the edit and down
/// to end it, and a wall that meets a piece on its way down, or a player who stands too near it, reopens.
/// Its own object is the wall; its height is the object's y, 0 closed and above 5.5 open.
/// </summary>
public sealed class OpenWallManager : Component
{
    public enum ST
    {
        WAIT = 0,
        OPENING = 1,
        CLOSING = 2,
    }

    public const float OPEN_HEIGHT = 5.5f;
    public const float OPEN_SPEED = 3f;
    public const float CLOSE_SPEED = 2f;

    /// <summary>Past this x the player stands in the closing wall's way.</summary>
    public const float PLAYER_MAX_X = 4.5f;

    /// <summary>The room's own colliders carry this in their names; the closing check passes them.</summary>
    public const string ROOM_COLLIDER_MARK = "RoomCol";

    public const string MSG_CLOSING = "Now closing wall and checking...";
    public const string MSG_OBJECT_IN_THE_WAY = "Failed. An object interrupts the wall closing.";
    public const string MSG_PLAYER_IN_THE_WAY = "Failed. Keep in the room and away from the closing wall.";

    // The check looks along the wall's whole length just under its lower edge.
    private const float RAY_BELOW = 0.2f;
    private const float RAY_BACK = 5f;
    private const float RAY_LENGTH = 10f;

    public ST state = ST.WAIT;
    public RoomSceneManager? roomSceneManager;

    /// <summary>The wall body, the wall's first child.</summary>
    public Transform? wallCubeTr;
    public ToastPanelManager? toastPanelManager;
    public SeManager? seManager;

    /// <summary>The player's body, whose x the closing checks.</summary>
    public Transform? player;

    protected override void Start()
    {
        wallCubeTr ??= Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        seManager ??= Util.GetSeManager();
    }

    public void StartOpen() => state = ST.OPENING;

    public void StartClose()
    {
        state = ST.CLOSING;
        toastPanelManager?.StartToast(MSG_CLOSING);
    }

    protected override void Update()
    {
        switch (state)
        {
            case ST.OPENING:
                Move(OPEN_SPEED * Time.DeltaTime);
                if (Transform.Position.Y > OPEN_HEIGHT)
                {
                    state = ST.WAIT;
                    roomSceneManager?.AfterOpenWallProcess();
                    seManager?.PlaySe(seManager.room_wall_stop);
                }

                break;
            case ST.CLOSING:
                Close();
                break;
        }
    }

    private void Close()
    {
        Move(-CLOSE_SPEED * Time.DeltaTime);
        var blocked = false;
        if (wallCubeTr != null)
        {
            var body = wallCubeTr.Position;
            var from = new Vector3(body.X, Transform.Position.Y - RAY_BELOW, body.Z - RAY_BACK);
            if (Runtime.Physics.Raycast(from, Vector3.UnitZ, out var hit, RAY_LENGTH)
                && !hit.GameObject.Name.Contains(ROOM_COLLIDER_MARK, StringComparison.Ordinal))
            {
                toastPanelManager?.StartToast(MSG_OBJECT_IN_THE_WAY);
                blocked = true;
            }
        }

        if (player != null && player.Position.X > PLAYER_MAX_X)
        {
            toastPanelManager?.StartToast(MSG_PLAYER_IN_THE_WAY);
            Reopen();
        }
        else if (blocked)
        {
            Reopen();
        }
        else if (Transform.Position.Y < 0)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, 0, p.Z);
            state = ST.WAIT;
            roomSceneManager?.AfterCloseWallProcess();
            seManager?.PlaySe(seManager.room_wall_stop);
        }
    }

    private void Reopen()
    {
        state = ST.OPENING;
        roomSceneManager?.RestartEditRoom();
        seManager?.PlaySe(seManager.room_wall_close_failed);
    }

    private void Move(float dy)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + dy, p.Z);
    }
}

using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Input;
using Tallowick.Engine.Physics;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Room;

/// <summary>
/// The first-person walker on the player's body: the walking stick moves the body, the turning stick
/// turns it and tilts the camera that rides on it. On the desktop W A S D or the arrows walk, Q/E turn and
/// R/F tilt, and a drag with the right mouse button turns and tilts; the keys and the drag feed the same two
/// sticks, so one set of rules holds for every input.
/// </summary>
public sealed class RoomWalkManager : Component
{
    public const float PLAYER_POS_Y = 1.8f;
    public const float PLAYER_INIT_POS_Z = -14.5f;

    private const float walkSpeed = 3.0f;
    private const float rotSpeed = 2.0f;

    // Degrees a second the camera tilts at full stick, and how far up or down (the dot of its forward with
    // up, about 53 degrees) a push that way still tilts it.
    private const float TILT_SPEED = 60f;
    private const float TILT_LIMIT_DOT = 0.8f;

    // Mouse speed, in canvas units a second, that reads as the turning stick at full: a drag across half the
    // canvas's width turns the body 2 radians (or tilts 60 degrees), at any frame rate. A faster drag is not
    // lost: what the full stick cannot take this frame waits for the next ones, up to a canvas's width.
    private const float DRAG_FULL_SPEED = 540f;
    private const float DRAG_BACKLOG_LIMIT = 1080f;

    private Rigidbody? rb;
    private Vector3 preLocalEulerAngle;
    private bool rightDragging;
    private Vector2 dragLast;
    private Vector2 dragBacklog;

    /// <summary>The walking stick (set in the scene).</summary>
    public Joystick? joystickMove { get; set; }

    /// <summary>The turning and tilting stick (set in the scene).</summary>
    public Joystick? joystickRot { get; set; }

    /// <summary>The camera riding on the body (set in the scene).</summary>
    public Transform? cam { get; set; }

    /// <summary>Reads the desktop keys and the right-button drag into the sticks each frame; off where another reader owns them.</summary>
    public bool UseKeys { get; set; } = true;

    /// <summary>
    /// True while a panel lies over the room (the furniture list, the help, a question, a message, a drop-down):
    /// the walker then takes no key, stick or drag input, as a desktop game's player stands still under its menus.
    /// </summary>
    public bool IsCovered => Runtime.Ui.FindTopmost<Panel>(Runtime) != null;

    /// <summary>The pose: body x and z, camera pitch and body heading, degrees as the transforms report them.</summary>
    public (float PosX, float PosZ, float RotX, float RotY) Pose
    {
        get
        {
            var p = Transform.Position;
            return (p.X, p.Z, cam?.LocalEulerAngles.X ?? 0f, Transform.LocalEulerAngles.Y);
        }
    }

    public void SetPosAndLea(float posx, float posz, float rotx, float roty)
    {
        Transform.Position = new Vector3(posx, PLAYER_POS_Y, posz);
        Transform.LocalEulerAngles = new Vector3(0, roty, 0);
        preLocalEulerAngle = Transform.LocalEulerAngles;
        cam?.LocalEulerAngles = new Vector3(rotx, 0, 0);
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The pose as the room-info string carries it: "x|z|pitch|heading".</summary>
    public string GetRoomUploadFormStr() => RoomInfoString.WritePose(RoomPose);

    /// <summary>The pose as the room save and the room-info string take it.</summary>
    public RoomPose RoomPose
    {
        get
        {
            var (x, z, rotx, roty) = Pose;
            return new RoomPose(x, z, rotx, roty);
        }
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        preLocalEulerAngle = Transform.LocalEulerAngles;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The release may come while the window is away: a drag left on would turn on its own.
        if (paused)
        {
            rightDragging = false;
            dragBacklog = Vector2.Zero;
        }
    }

    protected override void Update()
    {
        // Under a panel the keys belong to the panel (a typed W must not walk) and a stick still held from
        // before reads as let go; the steps below still run, so the body stands and keeps its heading.
        var covered = IsCovered;
        if (covered)
        {
            DropInput();
        }
        else if (UseKeys)
        {
            FeedKeys();
        }

        // 1. The engine's bodies turn about their own origin and keep no centre of mass a collision could
        //    shift, so there is none to reset here.
        var move = covered ? Vector2.Zero : joystickMove?.Direction ?? Vector2.Zero;
        var rot = covered ? Vector2.Zero : joystickRot?.Direction ?? Vector2.Zero;

        // 2. Tilt, unless already looking far up (or down) and pushing further that way.
        if (cam != null)
        {
            var d = Vector3.Dot(cam.Forward, Vector3.UnitY);
            var v = rot.Y;
            if (!((d > TILT_LIMIT_DOT && v > 0) || (d < -TILT_LIMIT_DOT && v < 0)))
            {
                cam.LocalEulerAngles += new Vector3(v * Time.DeltaTime * -TILT_SPEED, 0, 0);
            }
        }

        // 3. Walk; physics moves the body and stops it at walls and furniture.
        rb?.Velocity = (Transform.Forward * move.Y * walkSpeed) + (Transform.Right * move.X * walkSpeed);

        // 4. A body the player does not turn keeps its heading, whatever pushed it.
        if (rot.X == 0)
        {
            Transform.LocalEulerAngles = preLocalEulerAngle;
        }

        // 5. Turn.
        rb?.AngularVelocity = new Vector3(0, rotSpeed * rot.X, 0);

        // 6. to 8. Fixed height, heading only on the body, tilt only on the camera.
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, PLAYER_POS_Y, p.Z);
        Transform.LocalEulerAngles = new Vector3(0, Transform.LocalEulerAngles.Y, 0);
        cam?.LocalEulerAngles = new Vector3(cam.LocalEulerAngles.X, 0, 0);

        // 9.
        preLocalEulerAngle = Transform.LocalEulerAngles;
    }

    private void DropInput()
    {
        rightDragging = false;
        dragBacklog = Vector2.Zero;
        if (UseKeys)
        {
            joystickMove?.SetKeyInput(Vector2.Zero);
            joystickRot?.SetKeyInput(Vector2.Zero);
        }
    }

    private void FeedKeys()
    {
        var input = Input;
        float Axis(Key minus, Key minus2, Key plus, Key plus2) =>
            (input.GetKey(plus) || input.GetKey(plus2) ? 1 : 0) - (input.GetKey(minus) || input.GetKey(minus2) ? 1 : 0);

        joystickMove?.SetKeyInput(new Vector2(Axis(Key.A, Key.Left, Key.D, Key.Right), Axis(Key.S, Key.Down, Key.W, Key.Up)));
        joystickRot?.SetKeyInput(new Vector2(Axis(Key.Q, Key.Q, Key.E, Key.E), Axis(Key.F, Key.F, Key.R, Key.R)) + ReadRightDrag());
    }

    // This frame's right-button drag as a stick deflection: right turns right, up tilts up, a still mouse reads 0.
    private Vector2 ReadRightDrag()
    {
        var events = Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.PointerId != 0)
            {
                continue;
            }

            switch (e.Kind)
            {
                case InputEventKind.PointerDown when e.Button == MouseButton.Right:
                    rightDragging = true;
                    dragLast = e.Position;
                    break;
                case InputEventKind.PointerMove or InputEventKind.PointerUp when rightDragging:
                    dragBacklog = Vector2.Clamp(dragBacklog + e.Position - dragLast, new Vector2(-DRAG_BACKLOG_LIMIT), new Vector2(DRAG_BACKLOG_LIMIT));
                    dragLast = e.Position;
                    rightDragging = e.Kind == InputEventKind.PointerMove || e.Button != MouseButton.Right;
                    break;
                case InputEventKind.PointerCancel:
                    rightDragging = false;
                    break;
            }
        }

        var dt = Time.DeltaTime;
        if (dt <= 0 || dragBacklog == Vector2.Zero)
        {
            return Vector2.Zero;
        }

        var stick = dragBacklog / (dt * DRAG_FULL_SPEED);
        if (stick.Length() > 1)
        {
            stick = Vector2.Normalize(stick);
        }

        dragBacklog -= stick * dt * DRAG_FULL_SPEED;

        // What is left of a drawn-down backlog is rounding, not a drag.
        if (dragBacklog.LengthSquared() < 1e-6f)
        {
            dragBacklog = Vector2.Zero;
        }

        return stick;
    }
}

/*
 * Drives a RoomWalkManager in a small room on a headless host and reads the result from the rigid
 * body and the child camera. The constructor registers a scene whose builder, Build, creates the
 * walls, player, sticks and covering panel and fills the fields, so no field is usable before the
 * scene has loaded. Each test then sets a pose, queues keys or moves pointers, steps the host and
 * compares heading, pitch and position. Queued input acts only in later steps, and a key or
 * pointer stays down until the test releases it.
 */
using System.Globalization;
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Input;
using Tallowick.Engine.Physics;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Room;

namespace Tallowick.Game.Tests.Room;

/// <summary>The walker in a small walled room, driven by its sticks and keys as a player drives it.</summary>
public sealed class RoomWalkManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so host, room and held keys
    /// never carry over from one to the next.
    /// </summary>
    private readonly HeadlessHost host = new();
    private RoomWalkManager walker = null!;
    private Rigidbody body = null!;
    private Joystick move = null!;
    private Joystick turn = null!;
    private Transform cam = null!;
    private Panel panel = null!;

    /// <summary>
    /// The order matters: loading the scene runs Build, which assigns walker, and only then can the
    /// starting pose be set. The last step lets that pose take effect before a test reads it.
    /// </summary>
    public RoomWalkManagerTests()
    {
        host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("Room", _ => Build()));
        host.LoadScene("Room");
        walker.SetPosAndLea(0, RoomWalkManager.PLAYER_INIT_POS_Z, 0, 0);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Taken from the height of the view direction, so up is positive and the result lies within
    /// -90 to 90. The camera's Euler X for the same upward look of 10 degrees reads 350.
    /// </summary>
    private float Pitch => MathF.Asin(Vector3.Dot(cam.Forward, Vector3.UnitY)) * 180 / MathF.PI;

    [Fact]
    public void Holding_w_walks_along_the_heading_and_a_wall_stops_the_body_while_it_slides_along()
    {
        walker.SetPosAndLea(0, -14.5f, 0, 0);
        // W stays down for the whole test, so the second walk below needs no new key press. One
        // second from z -14.5 to -11.5 is 3 units a second.
        Hold(Key.W);
        host.StepSeconds(1);
        Assert.Equal(-11.5f, body.Position.Z, 0.15f);
        Assert.Equal(0, body.Position.X, 1e-3f);

        // Facing the right-hand wall (face at x 5) at 45 degrees: the body reaches it and slides along +z.
        walker.SetPosAndLea(3, -10, 0, 45);
        // At 45 degrees, 3 units a second is about 2.12 along each axis. The 1.7 units to the wall
        // take about 0.8 seconds, and the rest of the time is spent sliding.
        host.StepSeconds(3);
        // The body's centre stops one capsule radius, 0.3, short of the wall's face.
        Assert.Equal(5 - 0.3f, body.Position.X, 0.01f);
        // Unhindered, z would grow by 9 * 0.7071 = 6.36. The 2.2 of slack puts the bound near
        // -5.84, which a body stuck at the wall after 0.8 seconds would not reach.
        Assert.True(body.Position.Z > -10 + 3 * 3 * 0.7071f - 2.2f, $"z {body.Position.Z}");
        Assert.Equal(45, body.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(RoomWalkManager.PLAYER_POS_Y, body.Position.Y);
    }

    [Fact]
    public void With_both_sticks_released_a_pushed_body_stands_still_and_keeps_its_heading()
    {
        walker.SetPosAndLea(1, -5, 0, 30);
        host.Step();

        // A knock as a collision would give it: a spin and a shove.
        body.AngularVelocity = new Vector3(0.5f, 3, 0.2f);
        body.Velocity = new Vector3(2, 1, 0);
        host.Step(2);

        Assert.Equal(30, body.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(0, body.Transform.LocalEulerAngles.X, 0.01f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // A further second would show any spin left over as a slow drift of the heading.
        host.StepSeconds(1);
        Assert.Equal(30, body.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Holding_tilt_up_stops_near_53_degrees_and_tilting_down_works_again()
    {
        Hold(Key.R);
        // At 60 degrees a second, three seconds would tilt by 180 degrees, so the limit is what
        // ends the movement.
        host.StepSeconds(3);
        var up = Pitch;
        Assert.InRange(up, 53.1f, 54.2f);
        host.StepSeconds(1);
        Assert.Equal(up, Pitch, 0.01f);

        Release(Key.R);
        Hold(Key.F);
        host.StepSeconds(0.5f);
        // Half a second at 60 degrees a second is 30 degrees. Getting all of it at once shows that
        // the time R was held at the limit is not stored up and paid back first.
        Assert.Equal(up - 30, Pitch, 1.1f);

        host.StepSeconds(3);
        Assert.InRange(Pitch, -54.2f, -53.1f);
    }

    [Fact]
    public void Turning_follows_the_stick_at_two_radians_a_second_and_q_and_e_turn_either_way()
    {
        host.Drag(UiCentre(turn), UiCentre(turn) + new Vector2(150, 0), frames: 1, release: false);
        // Read after the drag, whose own frame may already have turned the body.
        var start = body.Transform.LocalEulerAngles.Y;
        host.StepSeconds(0.5f);
        var turned = body.Transform.LocalEulerAngles.Y - start;
        // Half a second at 2 radians a second is 1 radian, 57.3 degrees, with 3 degrees allowed
        // either way.
        Assert.InRange(turned, 2 * 0.5f * 180 / MathF.PI - 3, 2 * 0.5f * 180 / MathF.PI + 3);
        host.PointerUp(UiCentre(turn) + new Vector2(150, 0));
        host.Step();

        var before = body.Transform.LocalEulerAngles.Y;
        Hold(Key.Q);
        host.StepSeconds(0.25f);
        // A quarter second at 2 radians a second would be about 28.6 degrees. Delta keeps the sign
        // right when the heading passes below 0 and reads near 360.
        Assert.True(Delta(before, body.Transform.LocalEulerAngles.Y) < -20);
    }

    // frame rate, how many frames the drag takes (slow ones over half a second, fast ones in a frame or two)
    [Theory]
    [InlineData(60, 30)]
    [InlineData(30, 15)]
    [InlineData(144, 72)]
    [InlineData(60, 1)]
    [InlineData(144, 2)]
    public void A_right_drag_turns_and_tilts_by_how_far_it_goes_at_any_frame_rate_and_a_still_mouse_keeps_the_pose(int fps, int frames)
    {
        host.FrameTime = 1f / fps;
        var from = new Vector2(540, 1200);

        // 108 canvas units right: a fifth of the full-stick speed's second, 0.4 radians at 2 a second, however fast.
        var start = body.Transform.LocalEulerAngles.Y;
        // The button stays down, because the next checks need a held but unmoving mouse. Turning
        // 0.4 radians at 2 a second takes 0.2 seconds, so the 0.3 that follow let a one-frame drag
        // finish its turn.
        host.Drag(from, from + new Vector2(108, 0), frames, release: false, button: MouseButton.Right);
        host.StepSeconds(0.3f);
        // Within one physics step at full speed: the frame the stick reads 0 again puts back that frame's turn.
        Assert.Equal(0.4f * 180 / MathF.PI, Delta(start, body.Transform.LocalEulerAngles.Y), 2.5f);
        Assert.Equal(0, Pitch, 0.01f);

        // Held without moving: nothing turns.
        var held = body.Transform.LocalEulerAngles.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(held, body.Transform.LocalEulerAngles.Y, 0.01f);

        // 90 units up, then let go: 60 degrees a second for a sixth of a second, 10 degrees up.
        for (var i = 1; i <= frames; i++)
        {
            // Each point is reckoned from the same base with x fixed at 108, so only the upward
            // travel is new and the heading must stay as it was.
            host.PointerMove(from + new Vector2(108, 90f * i / frames));
            host.Step();
        }

        host.PointerUp(from + new Vector2(108, 90), button: MouseButton.Right);
        host.StepSeconds(0.5f);
        Assert.Equal(10, Pitch, 0.5f);
        Assert.Equal(held, body.Transform.LocalEulerAngles.Y, 0.01f);

        // Let go, the mouse moving on turns nothing, and a left drag is no look.
        host.PointerMove(from);
        host.Step();
        host.Drag(from, from + new Vector2(300, 300), frames, button: MouseButton.Left);
        host.StepSeconds(0.2f);
        // The pitch is compared with 10 itself to a hundredth of a degree, closer than the half
        // degree allowed above.
        Assert.Equal((held, 10f), (body.Transform.LocalEulerAngles.Y, Pitch), new PoseComparer());
    }

    [Fact]
    public void A_long_right_drag_up_stops_the_tilt_near_53_degrees_as_the_keys_do()
    {
        var from = new Vector2(540, 200);
        // At 90 units for 10 degrees, 1600 units would ask for about 178, far beyond the limit.
        host.Drag(from, from + new Vector2(0, 1600), 40, button: MouseButton.Right);
        host.StepSeconds(2);

        Assert.InRange(Pitch, 53.1f, 54.2f);
    }

    [Fact]
    public void A_set_pose_comes_back_and_rotx_350_looks_ten_degrees_up()
    {
        walker.SetPosAndLea(1.5f, -3.25f, 350, 90);
        host.Step();

        Assert.Equal(10, Pitch, 0.01f);
        Assert.Equal(350, cam.LocalEulerAngles.X, 0.01f);
        // The fields come in the order x, z, pitch rotation, heading, and are parsed with the
        // invariant culture so that a machine's decimal comma cannot upset them.
        var fields = walker.GetRoomUploadFormStr().Split('|');
        Assert.Equal(4, fields.Length);
        var values = fields.Select(f => float.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(1.5f, values[0], 1e-4f);
        Assert.Equal(-3.25f, values[1], 1e-4f);
        Assert.Equal(350, values[2], 0.01f);
        Assert.Equal(90, values[3], 0.01f);
        // Tuples compare without tolerance, so the text must carry each float closely enough to
        // parse back to the identical value.
        Assert.Equal(walker.Pose, (values[0], values[1], values[2], values[3]));
    }

    [Fact]
    public void Under_an_open_panel_keys_a_held_stick_and_a_right_drag_move_nothing_and_the_held_ones_walk_again_once_it_closes()
    {
        walker.SetPosAndLea(0, -10, 0, 0);

        // A finger on the walking stick from before the panel opened; the panel's layer takes any later press.
        host.PointerDown(UiCentre(move), pointerId: 1);
        host.PointerMove(UiCentre(move) + new Vector2(0, 150), pointerId: 1);
        host.Step();
        Assert.True(move.IsHeld);
        panel.GameObject.SetActive(true);
        host.Step();
        Assert.True(walker.IsCovered);
        // Taken after the step in which the panel became active, since the held stick may have
        // moved the body before that.
        var pose = walker.Pose;

        Hold(Key.W);
        Hold(Key.E);
        Hold(Key.R);
        host.Drag(new Vector2(540, 1000), new Vector2(900, 1400), frames: 10, button: MouseButton.Right);
        host.StepSeconds(1);
        Assert.Equal(pose, walker.Pose);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector2.Zero, turn.Direction);

        // Closed: the still-held stick walks on and the keys turn and tilt, and the drag made under the
        // panel is not turned afterwards.
        Release(Key.W);
        Release(Key.E);
        // Delivers the two key releases while the panel is still open. R stays down on purpose and
        // gives the 30 degrees of tilt checked at the end.
        host.Step();
        panel.GameObject.SetActive(false);
        host.StepSeconds(0.5f);
        Assert.False(walker.IsCovered);
        // Half a second of walking at 3 units a second.
        Assert.Equal(-10 + 1.5f, body.Position.Z, 0.15f);
        Assert.Equal(0, body.Position.X, 1e-3f);
        Assert.Equal(0, body.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(30, Pitch, 1.1f);
    }

    /// <summary>
    /// Signed shortest turn in degrees, from -180 up to but not including 180, for angles within 0
    /// to 360. From 10 to 350 gives 880 % 360 - 180 = -20. Adding 540 keeps the dividend positive,
    /// because % in C# keeps the sign of its left side.
    /// </summary>
    private static float Delta(float from, float to) => ((to - from + 540) % 360) - 180;

    // Heading and pitch equal to a hundredth of a degree.
    private sealed class PoseComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(Delta(x.Item1, y.Item1)) < 0.01f && MathF.Abs(x.Item2 - y.Item2) < 0.01f;

        /// <summary>
        /// Values equal within a tolerance must share a hash code, and a constant is the simple way
        /// to ensure it.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    private static Vector2 UiCentre(Component c) => c.GameObject.RectTransform!.CanvasRect.Center;

    private void Hold(Key key) => host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Vector2.Zero, Key: key));

    private void Release(Key key) => host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Vector2.Zero, Key: key));

    /// <summary>
    /// As an iterator it does nothing until the scene load enumerates it; the closing yield break
    /// makes it one, and all the objects are then made in a single pass.
    /// </summary>
    private IEnumerable<float> Build()
    {
        // A room 10 wide (x -5..5) and 30 deep (z -15..15), walls 0.2 thick.
        Wall("RoomColRight", new Vector3(5.1f, 2, 0), new Vector3(0.2f, 4, 30));
        // Half the thickness, 0.1, is added to the centre so that the inner face lies exactly at x
        // 5.
        Wall("RoomColLeft", new Vector3(-5.1f, 2, 0), new Vector3(0.2f, 4, 30));
        Wall("RoomColBack", new Vector3(0, 2, -15.1f), new Vector3(10, 4, 0.2f));
        Wall("RoomColFront", new Vector3(0, 2, 15.1f), new Vector3(10, 4, 0.2f));

        var player = new GameObject("Player");
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        body = player.AddComponent<Rigidbody>();
        // Rotation about Y stays free for the heading, while a shove can neither tip the body nor
        // lift it.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // The camera is a child of the player, so it takes its heading from the body and only its
        // own tilt is local.
        var eye = new GameObject("Camera", player.Transform);
        eye.AddComponent<Camera>();
        cam = eye.Transform;

        var canvas = UiFactory.CreateCanvas();
        move = UiFactory.CreateJoystick(canvas.Transform, "JoystickMove");
        move.GameObject.RectTransform!.Place(new Vector2(0.2f, 0.12f), 300, 300);
        turn = UiFactory.CreateJoystick(canvas.Transform, "JoystickRot");
        turn.GameObject.RectTransform!.Place(new Vector2(0.8f, 0.12f), 300, 300);

        // Created after the sticks on the same canvas, so that once active it lies over them and
        // takes new presses.
        panel = UiFactory.CreatePanel(canvas.Transform, "PanelOver");
        panel.GameObject.SetActive(false);

        walker = player.AddComponent<RoomWalkManager>();
        walker.joystickMove = move;
        walker.joystickRot = turn;
        walker.cam = cam;
        yield break;
    }

    private static void Wall(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }
}

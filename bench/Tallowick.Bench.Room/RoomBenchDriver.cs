using Tallowick.Engine.Core;
using Tallowick.Engine.Input;
using Tallowick.Engine.MonoGame;
using Tallowick.Game.Room;
using Tallowick.Game.Shell;

namespace Tallowick.Bench.Room;

/// <summary>
/// Plays the benchmark inside the game's frames: from the work scene, where the game's sounds and state are
/// already made, the menu's room button; then waits while the room scene opens with every piece shown, looks
/// round the room (turning on the spot, then walking a circle through the pieces, tilting up and down), and
/// files each frame's work under opening or walking.
/// </summary>
internal sealed class RoomBenchDriver(int placed, int settleFrames, int measuredFrames) : IWindowBenchDriver
{
    private const int WORK_SCENE_FRAMES = 240;

    // -1 in the work scene until the room is asked for, 0 opening, 1 settling (counted with opening), 2 walking, 3 done.
    private int phase = -1;
    private int framesInPhase;

    public List<double> Opening { get; } = new();

    public List<FramePhases> OpeningPhases { get; } = new();

    public List<SceneDrawCounts> OpeningCounts { get; } = new();

    public List<double> Walking { get; } = new();

    public List<FramePhases> WalkingPhases { get; } = new();

    public List<SceneDrawCounts> WalkingCounts { get; } = new();

    public int Shown { get; private set; }

    public bool Done => phase == 3;

    public void Record(double ms, FramePhases phases, SceneDrawCounts counts)
    {
        if (phase is 0 or 1)
        {
            Opening.Add(ms);
            OpeningPhases.Add(phases);
            OpeningCounts.Add(counts);
        }
        else if (phase == 2)
        {
            Walking.Add(ms);
            WalkingPhases.Add(phases);
            WalkingCounts.Add(counts);
        }
    }

    public void BeforeUpdate(GameRuntime runtime)
    {
        var scene = runtime.SceneManager;
        if (phase < 0)
        {
            if (scene.HasActiveScene && scene.ActiveScene.Name == SceneNames.WorkScene
                && runtime.FindObjectOfType<MenuPanelManager>() is { } menu && ++framesInPhase > WORK_SCENE_FRAMES)
            {
                menu.MoveToRoomScene();
                phase = 0;
                framesInPhase = 0;
            }

            return;
        }

        if (Done || !scene.HasActiveScene || scene.ActiveScene.Name != SceneNames.RoomScene)
        {
            return;
        }

        var creator = runtime.FindObjectOfType<FurnitureListCreator>();
        if (creator is not { initFlg: true })
        {
            return;
        }

        framesInPhase++;
        switch (phase)
        {
            case 0:
                Shown = creator.GetActiveFurnitureList().Count;
                if (Shown < placed)
                {
                    throw new InvalidOperationException($"Only {Shown} of the {placed} placed pieces are shown.");
                }

                Next();
                break;
            case 1 when framesInPhase >= settleFrames:
                Next();
                Press(runtime, Key.E, down: true);
                break;
            case 2:
                // Half the frames turning on the spot, then walking a circle; the tilt swings up and down.
                if (framesInPhase == measuredFrames / 2)
                {
                    Press(runtime, Key.W, down: true);
                }

                if (framesInPhase % 120 == 1)
                {
                    Press(runtime, framesInPhase % 240 == 1 ? Key.F : Key.R, down: false);
                    Press(runtime, framesInPhase % 240 == 1 ? Key.R : Key.F, down: true);
                }

                if (framesInPhase >= measuredFrames)
                {
                    Next();
                }

                break;
        }
    }

    public void AfterUpdate(GameRuntime runtime)
    {
    }

    private static void Press(GameRuntime runtime, Key key, bool down) =>
        runtime.Input.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key));

    private void Next()
    {
        phase++;
        framesInPhase = 0;
    }
}

using Tallowick.Engine.Core;

namespace Tallowick.Game.Content;

/// <summary>
/// Starts making the game's sounds once the first screen the player sees is up: no scene is loading
/// and a few frames have been drawn since. Made earlier, the synthesis on every core slows the start
/// itself; a clip asked for before it is made is simply not heard.
/// </summary>
public sealed class SoundWarmUp : Component
{
    /// <summary>Frames with no scene loading before the sounds are started: the screen has been drawn by then.</summary>
    public const int SETTLED_FRAMES = 3;

    private int settledFrames;

    protected override void Update()
    {
        if (SoundBank.IsMade)
        {
            Enabled = false;
            return;
        }

        settledFrames = SceneManager.IsLoading ? 0 : settledFrames + 1;
        if (settledFrames >= SETTLED_FRAMES)
        {
            SoundBank.WarmUp(Services.Tasks);
            Enabled = false;
        }
    }
}

using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tallowick.Bench.EmptyWindow;

/// <summary>
/// The floor of the start-up benchmark: a MonoGame window opened with the game's settings that clears
/// the screen once, reports the time since process start and exits.
/// </summary>
public sealed class EmptyWindowGame : Game
{
    private bool presented;

    public EmptyWindowGame()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
        };
        IsFixedTimeStep = false;
        Window.Title = "Empty window";
        Window.AllowUserResizing = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(12, 13, 18));
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (presented)
        {
            return;
        }

        presented = true;
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"first-frame-ms {ms:0.0}"));
        Exit();
    }
}

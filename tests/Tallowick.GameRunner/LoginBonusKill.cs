using Tallowick.Engine.Hosting;
using Tallowick.Game.Online;

/// <summary>The work scene played until the day's login bonus reaches a chosen step, where the runner stops to be killed.</summary>
internal static class LoginBonusKill
{
    /// <summary>Stops the game inside the payment at <paramref name="step"/>, between its writes, until the test kills it.</summary>
    public static void StopAt(string step) =>
        LoginBonusDialogManagerOnWorkScene.stepReached = reached =>
        {
            if (reached == step)
            {
                Console.WriteLine("stopped " + step);
                Console.WriteLine("ready");
                Console.Out.Flush();
                Thread.Sleep(Timeout.Infinite);
            }
        };

    /// <summary>Plays frames until the stop of <see cref="StopAt"/> holds the game; false when it never came.</summary>
    public static bool PlayUntilStopped(HeadlessHost host, string step)
    {
        // Frames in real time: the clock's reply comes from the server's thread.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }

        var log = ((Tallowick.Engine.Services.MemoryDebugLog)host.Services.Log).Lines;
        Console.Error.WriteLine("No login bonus reached " + step + "; the log ends: " + string.Join(" | ", log.TakeLast(8)));
        return false;
    }
}

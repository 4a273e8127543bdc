/// <summary>A step hook that stops the game for good at one named step of a write, so a test can kill it there.</summary>
internal static class StepStop
{
    /// <summary>Prints "stopped STEP" and "ready" when <paramref name="stopAt"/> is reached, and never returns: nothing after it runs.</summary>
    public static Action<string> At(string stopAt) => step =>
    {
        if (step == stopAt)
        {
            Console.WriteLine("stopped " + step);
            Console.WriteLine("ready");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        }
    };
}

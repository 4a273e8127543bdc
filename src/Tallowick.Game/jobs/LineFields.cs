namespace Tallowick.Game.Jobs;

/// <summary>The bounds check the sequential line readers share.</summary>
internal static class LineFields
{
    public static string Take(string[] data, ref int idx)
    {
        if (idx >= data.Length)
        {
            throw new InvalidDataException("The line has " + data.Length + " fields; field " + (idx + 1) + " was asked for.");
        }

        return data[idx++];
    }
}

namespace Tallowick.Game.Jobs;

/// <summary>Reads the pieces of a split line one after another; the line is given later, and may be replaced.</summary>
public sealed class MyDataArrReader
{
    public string[] data = [];
    public int idx;

    public void SetData(string[] d)
    {
        data = d;
        idx = 0;
    }

    public string GetData() => LineFields.Take(data, ref idx);
}

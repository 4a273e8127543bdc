/*
 * Walks a split line with one index shared by the typed getters, so calls must follow the field
 * order.
 */
using System.Globalization;

namespace Tallowick.Game.Jobs;

/// <summary>Reads the pieces of a split line one after another.</summary>
public sealed class StrDataArrReader
{
    public string[] data;
    public int idx;

    public StrDataArrReader(string[] data)
    {
        this.data = data;
        idx = 0;
    }

    public string GetNew() => LineFields.Take(data, ref idx);

    /// <summary>
    /// The index moves before parsing, so a failed parse still uses up the field.
    /// </summary>
    public int GetNewInt() => int.Parse(GetNew(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float GetNewFloat() => float.Parse(GetNew(), NumberStyles.Float, CultureInfo.InvariantCulture);
}

using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Which tiles of the UI layer anything was drawn into. The layer is cleared before the UI is drawn, so a
/// tile nothing touched is clear, and putting it over the scene would change no pixel: only the touched
/// tiles are put on screen. Marks may be generous (a tile marked needlessly only costs its blending), never short.
/// </summary>
public sealed class UiCoverage
{
    public const int TILE = 32;

    private bool[] tiles = [];

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Starts over for a layer of <paramref name="width"/> × <paramref name="height"/> pixels, nothing marked.</summary>
    public void Reset(int width, int height)
    {
        (Width, Height) = (Math.Max(1, width), Math.Max(1, height));
        Columns = (Width + TILE - 1) / TILE;
        Rows = (Height + TILE - 1) / TILE;
        if (tiles.Length < Columns * Rows)
        {
            tiles = new bool[Columns * Rows];
        }
        else
        {
            Array.Clear(tiles, 0, Columns * Rows);
        }
    }

    /// <summary>Marks every tile the rectangle (window pixels, any fraction) touches, a pixel more on each side.</summary>
    public void Mark(float x, float y, float width, float height)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(width) || !float.IsFinite(height))
        {
            // Nothing sure can be said of where it went: the whole layer is put on screen.
            MarkAll();
            return;
        }

        if (width <= 0 || height <= 0 || x + width + 1 < 0 || y + height + 1 < 0 || x - 1 >= Width || y - 1 >= Height)
        {
            return;
        }

        var c0 = Math.Clamp((int)MathF.Floor((x - 1) / TILE), 0, Columns - 1);
        var c1 = Math.Clamp((int)MathF.Floor((x + width + 1) / TILE), 0, Columns - 1);
        var r0 = Math.Clamp((int)MathF.Floor((y - 1) / TILE), 0, Rows - 1);
        var r1 = Math.Clamp((int)MathF.Floor((y + height + 1) / TILE), 0, Rows - 1);
        for (var r = r0; r <= r1; r++)
        {
            Array.Fill(tiles, true, r * Columns + c0, c1 - c0 + 1);
        }
    }

    public void MarkAll() => Array.Fill(tiles, true, 0, Columns * Rows);

    /// <summary>The marked tiles as rectangles, each a run of marked tiles along one row, clipped to the layer.</summary>
    public void Runs(List<XnaRectangle> into)
    {
        into.Clear();
        for (var r = 0; r < Rows; r++)
        {
            var c = 0;
            while (c < Columns)
            {
                if (!tiles[r * Columns + c])
                {
                    c++;
                    continue;
                }

                var start = c;
                while (c < Columns && tiles[r * Columns + c])
                {
                    c++;
                }

                var x = start * TILE;
                var y = r * TILE;
                into.Add(new XnaRectangle(x, y, Math.Min(c * TILE, Width) - x, Math.Min(y + TILE, Height) - y));
            }
        }
    }
}

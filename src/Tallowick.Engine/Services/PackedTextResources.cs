using System.Text;

namespace Tallowick.Engine.Services;

/// <summary>Text resources read whole (UTF-8, byte-order mark dropped) from packed data.</summary>
public sealed class PackedTextResources(IPackedData packed) : ITextResources
{
    public string? Load(string name)
    {
        using var stream = packed.Open(name);
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

namespace Tallowick.Server;

/// <summary>
/// The form fields of one request, each present at most once and within its length cap; a request that
/// breaks that is refused before anything is read from or written to the store.
/// </summary>
internal sealed class RequestFields
{
    private readonly IFormCollection form;

    private RequestFields(IFormCollection form) => this.form = form;

    /// <summary>The form, or null when the body is not a readable URL-encoded form within the limits.</summary>
    public static async Task<RequestFields?> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!request.HasFormContentType)
        {
            return null;
        }

        try
        {
            return new RequestFields(await request.ReadFormAsync(cancel).ConfigureAwait(false));
        }
        catch (InvalidDataException)
        {
            // Over a form limit (too many fields, a value too long).
            return null;
        }
        catch (BadHttpRequestException)
        {
            // Over the body limit, or a body cut short.
            return null;
        }
    }

    /// <summary>The field's one value if it is there once and at most <paramref name="maxLength"/> characters long.</summary>
    public string? Get(string name, int maxLength)
    {
        if (!form.TryGetValue(name, out var values) || values.Count != 1)
        {
            return null;
        }

        var value = values[0];
        return value == null || value.Length > maxLength ? null : value;
    }
}

using System.Net;
using Tallowick.Wire;

namespace Tallowick.Server.Tests;

/// <summary>Requests as the game sends them: URL-encoded forms under the game's directory.</summary>
public static class WireClient
{
    /// <summary>POSTs a form to a game request and returns the status and body.</summary>
    public static async Task<(HttpStatusCode Status, string Body)> PostAsync(HttpClient client, string request, params (string Name, string Value)[] fields)
    {
        ArgumentNullException.ThrowIfNull(client);
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await client.PostAsync(WirePaths.GAME_DIRECTORY + request, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A new account, as the game's first start makes it.</summary>
    public static async Task<(string Id, string Pass)> NewAccountAsync(HttpClient client)
    {
        var (status, body) = await PostAsync(client, WirePaths.REQUEST_ID, (WireFields.POST_PARAM_REQUEST_ID_NINSYO, TestServer.NINSYO));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.StartsWith(WireText.OK, body, StringComparison.Ordinal);
        var pieces = WireText.Split(body[WireText.OK.Length..], WireText.VALUE_SEPARATOR);
        Assert.Equal(2, pieces.Length);
        return (pieces[0], pieces[1]);
    }

    /// <summary>A request carrying an account's id and password, then the given fields.</summary>
    public static Task<(HttpStatusCode Status, string Body)> AsAsync(HttpClient client, (string Id, string Pass) account, string request, params (string Name, string Value)[] fields) =>
        PostAsync(client, request, [(WireFields.POST_PARAM_ID, account.Id), (WireFields.POST_PARAM_PASS, account.Pass), .. fields]);
}

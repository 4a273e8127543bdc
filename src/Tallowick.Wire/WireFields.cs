namespace Tallowick.Wire;

/// <summary>The form-field names of the requests (and the clock's query parameter).</summary>
public static class WireFields
{
    /// <summary>The clock's query parameter: its one-letter access value.</summary>
    public const string DT_PASS = "dtpass";

    /// <summary>The account request's access value.</summary>
    public const string POST_PARAM_REQUEST_ID_NINSYO = "ninsyo";

    /// <summary>The sender's server id.</summary>
    public const string POST_PARAM_ID = "id";

    /// <summary>The sender's server password.</summary>
    public const string POST_PARAM_PASS = "pass";

    /// <summary>The id a request is about (looked up, visited, liked).</summary>
    public const string POST_PARAM_ID_SEARCH_KEY = "search_id";

    /// <summary>The request's value: a like type, a job id, prize counts, a room string.</summary>
    public const string POST_PARAM_VAL = "val";
}

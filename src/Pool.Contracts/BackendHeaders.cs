namespace Pool.Contracts;

/// <summary>The HTTP side of the backend: the path of an operation and the headers it reads.</summary>
public static class BackendHeaders
{
    /// <summary>The session ticket of a signed-in player.</summary>
    public const string Authorization = "X-Authorization";
    /// <summary>The title a request is for, beside the <c>TitleId</c> that sign-in requests carry.</summary>
    public const string TitleId = "X-TitleId";

    public static string PathOf(string operation) => "/Client/" + operation;
}

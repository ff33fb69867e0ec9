namespace Pool.Contracts;

/// <summary>The error numbers the backend answers with, and the ones the game's client makes itself.</summary>
public static class BackendErrorCode
{
    /// <summary>No answer at all: the server could not be reached or did not answer in time.</summary>
    public const int ConnectionError = -1;
    /// <summary>The server failed on its side; the request may have been fine.</summary>
    public const int InternalServerError = -2;
    public const int InvalidParams = 1000;
    public const int AccountNotFound = 1001;
    public const int InvalidEmailAddress = 1005;
    public const int EmailAddressNotAvailable = 1006;
    public const int InvalidUsername = 1007;
    public const int InvalidPassword = 1008;
    public const int UsernameNotAvailable = 1009;
    public const int InvalidFacebookToken = 1013;
    public const int NameNotAvailable = 1058;
    public const int NotAuthenticated = 1074;
    public const int APINotEnabledForGameClientAccess = 1082;
    public const int InvalidSessionTicket = 1100;
    /// <summary>The server cannot serve for a moment (its database is away); the answer says when to try again.</summary>
    public const int ServiceUnavailable = 1123;
    public const int DownstreamServiceUnavailable = 1127;
    public const int CloudScriptNotFound = 1136;
    public const int InvalidEmailOrPassword = 1142;
    public const int APIClientRequestRateLimitExceeded = 1199;
    public const int StatisticValueAggregationOverflow = 1308;

    /// <summary>The error's name as the wire carries it in "error".</summary>
    public static string NameOf(int code) => code switch
    {
        ConnectionError => "ConnectionError",
        InternalServerError => nameof(InternalServerError),
        InvalidParams => nameof(InvalidParams),
        AccountNotFound => nameof(AccountNotFound),
        InvalidEmailAddress => nameof(InvalidEmailAddress),
        EmailAddressNotAvailable => nameof(EmailAddressNotAvailable),
        InvalidUsername => nameof(InvalidUsername),
        InvalidPassword => nameof(InvalidPassword),
        UsernameNotAvailable => nameof(UsernameNotAvailable),
        InvalidFacebookToken => nameof(InvalidFacebookToken),
        NameNotAvailable => nameof(NameNotAvailable),
        NotAuthenticated => nameof(NotAuthenticated),
        APINotEnabledForGameClientAccess => nameof(APINotEnabledForGameClientAccess),
        InvalidSessionTicket => nameof(InvalidSessionTicket),
        ServiceUnavailable => nameof(ServiceUnavailable),
        DownstreamServiceUnavailable => nameof(DownstreamServiceUnavailable),
        CloudScriptNotFound => nameof(CloudScriptNotFound),
        InvalidEmailOrPassword => nameof(InvalidEmailOrPassword),
        APIClientRequestRateLimitExceeded => nameof(APIClientRequestRateLimitExceeded),
        StatisticValueAggregationOverflow => nameof(StatisticValueAggregationOverflow),
        _ => "Unknown",
    };
}

namespace Pool.Server.MatchMaking;

/// <summary>One page of a match list: an empty name filter takes every name.</summary>
public sealed record MatchQuery(string NameFilter, bool FilterOutPrivate, int RequestDomain, int Skip, int Take);

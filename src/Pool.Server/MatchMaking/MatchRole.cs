/*
 * Says whether a join token admits the host or the client.
 */
namespace Pool.Server.MatchMaking;

public enum MatchRole
{
    Host,
    Client,
}

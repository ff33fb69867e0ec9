/*
 * Gives the signature, matched by the LAN lobby's handler, for passing on a list of announced
 * games.
 */
namespace Pool.Game.Net;

public delegate void GamesListUpdateDelegate(List<LanConnectionInfo> gamesList);

/*
 * Holds the list of spins that SpinRecallPage carries in data.
 */
namespace Lobby.App.ReelGame.Protocol;

public sealed class SpinRecallContent
{
    public List<RecalledSpin>? content;
}

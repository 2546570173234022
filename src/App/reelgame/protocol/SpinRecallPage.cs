namespace Lobby.App.ReelGame.Protocol;

/// <summary>The recall's answer: the envelope around one page of spins, newest first.</summary>
public sealed class SpinRecallPage
{
    public SpinRecallContent? data;
    public string? message;
}

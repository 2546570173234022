/*
 * Pins how the server's answer to a failed feedback becomes text for the player: ServerMessage
 * passes on a non-empty message from JSON unchanged, and gives null for an empty message, HTML,
 * blank text or JSON null.
 */
using Lobby.App.Messaging;

namespace Lobby.App.Tests.Messaging;

public sealed class FeedbackAnswerTests
{
    [Theory]
    [InlineData("""{"timestamp":"t","errorCode":"INVALID_REQUEST","message":"Content, full name and phone are all needed."}""", "Content, full name and phone are all needed.")]
    [InlineData("""{"message":""}""", null)]
    [InlineData("<html><body>502 Bad Gateway</body></html>", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("null", null)]
    public void A_failed_feedback_shows_the_servers_message_only_when_the_body_is_an_error_answer_with_one(string body, string? shown)
    {
        Assert.Equal(shown, SentSuggestion.ServerMessage(body));
    }
}

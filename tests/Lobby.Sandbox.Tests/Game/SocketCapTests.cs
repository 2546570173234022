/*
 * Exercises GameSocketHub with more sockets and more messages than it will hold for one player.
 * The first test opens six sockets on one launch and follows which are closed and which still
 * play. The second floods a socket whose client is not reading. Both tell messages apart by shape:
 * a balance push has a data property and a spin result does not.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text.Json;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Tests.Game;

/// <summary>How many game sockets a player holds, and what a flood of balance pushes may not cost.</summary>
public sealed class SocketCapTests(SocketHost host) : IClassFixture<SocketHost>
{
    [Fact]
    public async Task One_launch_sign_opening_socket_after_socket_keeps_four_and_closes_the_oldest_with_a_reason()
    {
        using var player = await host.NewPlayerAsync();
        var (userId, sign, time) = await player.LaunchAsync();
        var sockets = new List<SocketConnection>();
        for (var i = 0; i < 6; i++)
        {
            sockets.Add(await SocketConnection.OpenAsync(host.Sandbox.WebSocketBaseUrl, userId, sign, time.ToString(CultureInfo.InvariantCulture)));
        }

        // Six were opened and four may stay, so the first two must go. The null message marks the
        // close, after which the status and reason can be read.
        foreach (var replaced in sockets.Take(2))
        {
            Assert.Null(await replaced.ReceiveAsync());
            Assert.Equal(WebSocketCloseStatus.PolicyViolation, replaced.CloseStatus);
            Assert.Equal(GameSocketHub.ReplacedReason, replaced.CloseStatusDescription);
        }
        Assert.Equal(4, host.Service<GameSocketHub>().OpenSockets(player.AccountId));

        // The four left all play, and a spin on one is one push to each of the three others.
        SocketProtocolTests.AssertSpinResponse(await sockets[2].SpinAsync(80));
        foreach (var other in sockets.Skip(3))
        {
            Assert.True((await other.ReceiveJsonAsync()).TryGetProperty("data", out _));
        }
        // Each spin also pushes a balance to the other sockets, so a later socket has pushes
        // waiting ahead of its own answer; the loop reads past them.
        foreach (var other in sockets.Skip(3))
        {
            await other.SendAsync(SocketConnection.SpinJson(userId, 80));
            JsonElement answer;
            do
            {
                answer = await other.ReceiveJsonAsync();
            }
            while (answer.TryGetProperty("data", out _));
            SocketProtocolTests.AssertSpinResponse(answer);
        }
        foreach (var socket in sockets)
        {
            await socket.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_socket_that_reads_nothing_while_pushes_pile_up_keeps_its_paid_spin_result_and_the_latest_balance()
    {
        using var player = await host.NewPlayerAsync();
        await using var socket = await player.ConnectAsync();
        var hub = host.Service<GameSocketHub>();

        // Far more pushes than the socket's buffers and queue could hold, while its client reads nothing.
        await socket.SendAsync(SocketConnection.SpinJson(player.UserId, 80));
        const int pushes = 200_000;
        for (var i = 1; i <= pushes; i++)
        {
            // Each push carries its own number as the balance, so the newest can be recognised as
            // 200,000.
            hub.BalanceChanged(player.AccountId, new Balances(i, 0, 0, 0));
        }

        JsonElement? result = null;
        decimal lastPushed = 0;
        // Pushes in between may be missing and the spin result may come at any point, so the loop
        // waits until it has seen both the result and the final balance.
        while (result is null || lastPushed != pushes)
        {
            var message = await socket.ReceiveJsonAsync();
            if (message.TryGetProperty("data", out var data))
            {
                lastPushed = data.GetProperty("amount").GetDecimal();
            }
            else
            {
                result = message;
            }
        }
        SocketProtocolTests.AssertSpinResponse(result.Value);
        // The flood must not cost the slow client its connection either.
        Assert.Equal(WebSocketState.Open, socket.State);
    }
}

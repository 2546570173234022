/*
 * Registers the chat's options, migrations, store and services in the container, so that the
 * endpoints and sessions can be handed them.
 */
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Chat;

internal static class ChatServices
{
    public static IServiceCollection AddChat(this IServiceCollection services)
    {
        // Checked when the host starts, so a bad value stops it there instead of surfacing at the
        // first connection. Raising the 3 MiB bound also needs a larger BodySizeLimit in ChatApi.
        services.AddOptions<ChatOptions>().BindConfiguration(ChatOptions.Section)
            .Validate(o => o.MaxFrameBytes is >= 1024 and <= 4 * 1024 * 1024, "Sandbox:Chat:MaxFrameBytes must be 1024 to 4194304.")
            .Validate(o => o.MaxUploadBytes is > 0 and <= 3 * 1024 * 1024, "Sandbox:Chat:MaxUploadBytes must be 1 to 3145728.")
            .Validate(o => o.HeartBeatMilliseconds >= 1000, "Sandbox:Chat:HeartBeatMilliseconds must be 1000 or more.")
            .Validate(o => o.OutgoingLimit >= 8, "Sandbox:Chat:OutgoingLimit must be 8 or more.")
            .Validate(o => o.MaxSessionsPerPlayer is >= 1 and <= 64, "Sandbox:Chat:MaxSessionsPerPlayer must be 1 to 64.")
            .Validate(o => o.MessagesPerSecond >= 1 && o.MessageBurst >= o.MessagesPerSecond, "Sandbox:Chat:MessagesPerSecond must be 1 or more and MessageBurst at least as many.")
            .ValidateOnStart();
        services.AddSingleton<IMigrationSet, ChatMigrations>();
        services.AddSingleton<IPostgresMigrationSet, PostgresChatMigrations>();
        services.AddStore<IChatStore>(db => new SqliteChatStore(db), db => new PostgresChatStore(db));
        // Must stay a singleton: it holds the open sessions, and a second instance would deliver
        // to none of those joined to the first.
        services.AddSingleton<ChatHub>();
        services.AddSingleton<ChatUploads>();
        services.AddSingleton<ChatConnectCheck>();
        services.AddSingleton<ChatService>();
        services.AddSingleton<INotificationWriter, NotificationService>();
        services.AddHostedService<DepositNotices>();
        return services;
    }
}

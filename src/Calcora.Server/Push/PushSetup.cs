using Calcora.Server.Options;
using Microsoft.AspNetCore.Authentication;

namespace Calcora.Server.Push;

/// <summary>The push channel's services and its hub endpoint.</summary>
public static class PushSetup
{
    public static IServiceCollection AddPush(this IServiceCollection services, DatabaseOptions database)
    {
        services.AddSignalR();
        services.AddSingleton<HubConnections>();
        services.AddSingleton<ChangeDelivery>();
        services.AddSingleton<PresenceHeartbeat>();
        services.AddHostedService(sp => sp.GetRequiredService<PresenceHeartbeat>());
        // No default scheme: the HTTP endpoints check their own token, and only the hub asks this one.
        services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, LoginTokenAuthentication>(LoginTokenAuthentication.SchemeName, null);
        services.AddAuthorization();
        if (database.IsPostgres)
            services.AddHostedService(sp => new PostgresBusListener(database.ConnectionString, sp.GetRequiredService<ChangeDelivery>(),
                sp.GetRequiredService<HubConnections>(), sp.GetRequiredService<ILogger<PostgresBusListener>>()));
        return services;
    }

    public static void MapPush(this WebApplication app) => app.MapHub<EventsHub>(EventsHub.Path);
}

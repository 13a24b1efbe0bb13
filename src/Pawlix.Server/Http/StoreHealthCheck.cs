using Microsoft.Extensions.Diagnostics.HealthChecks;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Http;

/// <summary>Healthy while the database answers; a load balancer stops sending players to a server whose store is gone.</summary>
public sealed class StoreHealthCheck(ICatStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.CheckAsync(cancellationToken);
            return HealthCheckResult.Healthy(store.Kind);
        }
        catch (Exception e)
        {
            return HealthCheckResult.Unhealthy(store.Kind, e);
        }
    }
}

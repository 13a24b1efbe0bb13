using Microsoft.Extensions.Options;

namespace Pawlix.Server.Observability;

/// <summary>
/// The framework's own request lines (five a request, each with the full URL and so the player's key) stay off
/// whatever the settings say: every rule that would let ASP.NET Core's categories below Warning is raised to it.
/// Runs after all the settings are read, so no settings file, variable or argument can lower it. The hosting
/// layer's per-request category is off altogether: while it is enabled at any level the framework starts an
/// activity and a log scope for every request (about a µs of a load) for lines that are never written.
/// Unhandled faults are logged by Kestrel's own category, which keeps the Warning floor.
/// </summary>
internal sealed class FrameworkLogFloor : IPostConfigureOptions<LoggerFilterOptions>
{
    private const string Framework = "Microsoft.AspNetCore";
    private const string PerRequest = "Microsoft.AspNetCore.Hosting.Diagnostics";

    public void PostConfigure(string? name, LoggerFilterOptions options)
    {
        var providers = options.Rules.Select(r => r.ProviderName).Append(null).Distinct().ToList();
        for (var i = 0; i < options.Rules.Count; i++)
        {
            var rule = options.Rules[i];
            if (rule.CategoryName != null && rule.CategoryName.StartsWith(Framework, StringComparison.Ordinal) && (rule.LogLevel ?? LogLevel.Trace) < LogLevel.Warning)
                options.Rules[i] = new LoggerFilterRule(rule.ProviderName, rule.CategoryName, LogLevel.Warning, rule.Filter);
        }
        // Last of equal rules wins, and a rule for a provider beats a general one: one of each, for every provider named.
        foreach (var provider in providers)
        {
            options.Rules.Add(new LoggerFilterRule(provider, Framework, LogLevel.Warning, null));
            options.Rules.Add(new LoggerFilterRule(provider, PerRequest, LogLevel.None, null));
        }
    }
}

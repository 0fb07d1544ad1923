using Fennoway.Leaderboard.Server;

var builder = WebApplication.CreateBuilder(args);

if (string.IsNullOrWhiteSpace(builder.Configuration["urls"]))
{
    builder.WebHost.UseUrls(ServiceSettings.DefaultUrls);
}

// One line per request would drown the log under load; the configuration can still turn it on.
if (builder.Configuration["Logging:LogLevel:Microsoft.AspNetCore"] is null)
{
    builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
}

builder.WebHost.ConfigureKestrel(kestrel =>
{
    kestrel.AddServerHeader = false;
    kestrel.Limits.MaxRequestBodySize = 64 * 1024;
});
builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(15));
builder.Services.AddSingleton(TimeProvider.System);
builder.Services.AddSingleton(services => ServiceSettings.Load(services.GetRequiredService<IConfiguration>()));
builder.Services.AddSingleton(services => StoreStartup.Open(services.GetRequiredService<ServiceSettings>()));
builder.Services.AddSingleton<RequestLimiter>();
builder.Services.AddSingleton<BoardEndpoints>();
builder.Services.AddHostedService<StartupCheck>();

var app = builder.Build();
BoardEndpoints.Map(app);

try
{
    // Stopping (Ctrl+C, SIGTERM) lets requests in flight finish; disposing the store then
    // drains its writer and checkpoints the database.
    await app.RunAsync();
    return 0;
}
catch (ServiceConfigurationException ex)
{
    Console.Error.WriteLine($"leaderboard service not started: {ex.Message}");
    return 2;
}

/// <summary>The service's entry point, public so tests can host it.</summary>
public partial class Program;

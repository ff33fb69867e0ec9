using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Pool.Server.Backend;
using Pool.Server.MatchMaking;
using Pool.Server.Operations;
using Pool.Server.Ranking;
using Pool.Server.Recovery;
using Pool.Server.Relay;
using Pool.Server.Social;
using Pool.Server.Storage;
using Pool.Server.Validation;
using Pool.Server.Verification;
using ConfigurationOptions = StackExchange.Redis.ConfigurationOptions;
using ConnectionMultiplexer = StackExchange.Redis.ConnectionMultiplexer;
using IConnectionMultiplexer = StackExchange.Redis.IConnectionMultiplexer;

namespace Pool.Server;

/// <summary>
/// Builds and starts the server: settings the ASP.NET Core way (appsettings.json, environment,
/// command line, plus <c>--data-dir DIR</c>), storage chosen by <c>Storage:Provider</c>, the schema
/// migrated before the first request. The game's desktop host and the tests start it the same way.
/// </summary>
public static class ServerApp
{
    /// <summary>Exit code for a setting that is wrong.</summary>
    public const int BadSetting = 2;
    /// <summary>Exit code for a database that cannot be reached or migrated.</summary>
    public const int DatabaseUnavailable = 3;
    /// <summary>Runs the schema's migrations and exits, as a step of its own before the instances start.</summary>
    public const string MigrateSwitch = "--migrate";

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var config = builder.Configuration;
        var dataDir = DataDirectory(config);

        // Request lines can carry a recovery token in the query: keep them out of the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);

        var backend = config.GetSection(BackendOptions.Section).Get<BackendOptions>() ?? new BackendOptions();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = backend.MaxRequestBodyBytes;
        });

        var services = builder.Services;
        services.AddOptions<BackendOptions>().Bind(config.GetSection(BackendOptions.Section)).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<StorageOptions>().Bind(config.GetSection(StorageOptions.Section))
            .Validate(s => s.Provider is "sqlite" or "postgres", "Storage:Provider must be 'sqlite' or 'postgres'")
            .Validate(s => s.Provider != "postgres" || !string.IsNullOrWhiteSpace(s.ConnectionString), "Storage:Provider=postgres needs Storage:ConnectionString")
            .Validate(s => s.MaxPoolSize is >= 1 and <= 1000, "Storage:MaxPoolSize must be 1 to 1000")
            .Validate(s => s.DatabaseTimeoutSeconds is >= 1 and <= 120 && s.ReadyTimeoutSeconds is > 0 and <= 60, "Storage:DatabaseTimeoutSeconds must be 1 to 120 and Storage:ReadyTimeoutSeconds more than 0, at most 60")
            .Validate(s => s.RetryAfterSeconds is >= 1 and <= 3600, "Storage:RetryAfterSeconds must be 1 to 3600")
            .ValidateOnStart();
        services.AddOptions<SmtpOptions>().Bind(config.GetSection(SmtpOptions.Section))
            .Validate(s => s.Port is > 0 and < 65536, "Smtp:Port must be a port number").ValidateOnStart();

        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<StorageDialect>(sp => Dialect(sp.GetRequiredService<IOptions<StorageOptions>>().Value, dataDir));
        services.AddSingleton<IBackendStore>(sp => new SqlBackendStore(sp.GetRequiredService<StorageDialect>()));
        services.AddSingleton(sp => new PasswordHasher(sp.GetRequiredService<IOptions<BackendOptions>>().Value.PasswordHashIterations));
        services.AddSingleton<IRecoveryMailer>(sp =>
        {
            var smtp = sp.GetRequiredService<IOptions<SmtpOptions>>().Value;
            return string.IsNullOrWhiteSpace(smtp.Host) ? new PickupFolderMailer(Path.Combine(dataDir, "recovery-mail")) : new SmtpRecoveryMailer(smtp);
        });
        var social = config.GetSection(SocialOptions.Section).Get<SocialOptions>() ?? new SocialOptions();
        services.AddOptions<SocialOptions>().Bind(config.GetSection(SocialOptions.Section))
            .Validate(s => string.IsNullOrWhiteSpace(s.ServiceUrl) || !string.IsNullOrEmpty(s.AppSecret),
                "Social:ServiceUrl needs Social:AppSecret, the same as on the server it names")
            .ValidateOnStart();
        services.AddSingleton<ISocialStore>(sp => new SqlSocialStore(sp.GetRequiredService<StorageDialect>()));
        services.AddSingleton<SocialNetwork>();
        if (!string.IsNullOrWhiteSpace(social.ServiceUrl))
            services.TryAddSingleton<IFacebookTokenVerifier>(sp => new RemoteTokenVerifier(social, new HttpClient { Timeout = TimeSpan.FromSeconds(10) },
                sp.GetRequiredService<ILogger<RemoteTokenVerifier>>()));
        else if (social.Enabled)
            services.TryAddSingleton<IFacebookTokenVerifier, LocalTokenVerifier>();
        services.TryAddSingleton<IFacebookTokenVerifier, NoFacebookTokenVerifier>();
        services.AddSingleton<ExpiredRowsCleanup>();
        services.AddHostedService(sp => sp.GetRequiredService<ExpiredRowsCleanup>());
        services.AddSingleton<SessionTickets>();
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton<TitleCheck>();
        services.AddSingleton<StatisticPeriods>();
        services.AddSingleton<IRankIndex>(sp => RedisConfiguration(config) is { } redis
            ? new RedisRankIndex(ConnectRedis(redis, config, sp.GetRequiredService<ILogger<RedisRankIndex>>()), sp.GetRequiredService<IBackendStore>(),
                sp.GetRequiredService<ILogger<RedisRankIndex>>(), sp.GetRequiredService<IOptions<BackendOptions>>().Value.TitleId, sp.GetRequiredService<TimeProvider>(),
                TimeSpan.FromSeconds(Math.Clamp(config.GetValue("Redis:CheckSeconds", 30.0), 0.1, 86_400)))
            : new NoRankIndex());
        services.AddSingleton<RecoveryLinks>();
        services.AddSingleton<AccountOperations>();
        services.AddSingleton<PlayerDataOperations>();
        services.AddSingleton<StatisticOperations>();
        services.AddGameResults();
        services.AddSingleton<GuestOperations>();
        services.AddSingleton<ServerFunctionOperations>();
        services.AddMatchMaking(config);
        RelayHostedService.AddRelay(services, config);
        services.AddServerHealth();
        services.AddSingleton<FailureLog>();
        builder.AddServerTelemetry();
        RequestGuards.AddServices(services);

        configure?.Invoke(builder);

        var proxies = config.GetSection(ProxyOptions.Section).Get<ProxyOptions>() ?? new ProxyOptions();
        var forwarded = proxies.ToForwardedHeaders();

        var app = builder.Build();
        if (proxies.Any)
            app.UseForwardedHeaders(forwarded);
        RequestGuards.Use(app);
        app.UseRequestMetrics();
        app.MapServerHealth();
        app.MapMetrics();
        ClientEndpoints.Map(app);
        ResetPasswordPage.Map(app);
        if (social.Enabled)
            SocialEndpoints.Map(app);
        app.MapMatchMaking();
        return app;
    }

    /// <summary>Checks the settings, migrates the database and starts listening.</summary>
    public static async Task<WebApplication> StartAsync(string[] args, Action<WebApplicationBuilder>? configure = null, CancellationToken ct = default)
    {
        // Build stays outside the try because there is no app to dispose if it throws. On success
        // the caller owns the returned app and must dispose it.
        var app = Build(args, configure);
        try
        {
            await PrepareAsync(app, ct);
            await app.StartAsync(ct);
            return app;
        }
        catch
        {
            // A failed migration or a busy port would otherwise leave the services already created
            // undisposed.
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>The address the server listens on, with the port it was given.</summary>
    public static Uri AddressOf(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    /// <summary>The command line's entry: runs until stopped; a clear message and an exit code for what stops it from starting.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter stderr)
    {
        WebApplication app;
        bool migrateOnly = args.Contains(MigrateSwitch);
        try
        {
            app = Build([.. args.Where(a => a != MigrateSwitch)], b =>
                b.Services.Configure<HostOptions>(h => h.ShutdownTimeout = DrainOnStop.Seconds(b.Configuration) + TimeSpan.FromSeconds(30)));
            if (migrateOnly)
            {
                await using (app)
                {
                    long version = await MigrateAsync(app, CancellationToken.None);
                    await Console.Out.WriteLineAsync($"pool-server: the schema is at version {version}");
                }
                return 0;
            }
            await PrepareAsync(app, CancellationToken.None);
            // From the command line a stop (SIGTERM) drains: not ready, then the requests in flight finish.
            app.Services.GetRequiredService<Drain>().OnStop = true;
        }
        catch (Exception e) when (e is OptionsValidationException or InvalidOperationException or FormatException or ArgumentException)
        {
            await stderr.WriteLineAsync($"pool-server: bad setting: {e.Message}");
            return BadSetting;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or TimeoutException or System.Net.Sockets.SocketException)
        {
            await stderr.WriteLineAsync($"pool-server: cannot use the database: {e.Message}");
            return DatabaseUnavailable;
        }
        await using (app)
        {
            try
            {
                await app.RunAsync();
            }
            catch (IOException e)
            {
                // Typically the address is in use.
                await stderr.WriteLineAsync($"pool-server: cannot listen: {e.Message}");
                return BadSetting;
            }
        }
        return 0;
    }

    private static async Task PrepareAsync(WebApplication app, CancellationToken ct)
    {
        // Reading the options runs their checks now rather than at the first request.
        _ = app.Services.GetRequiredService<IOptions<BackendOptions>>().Value;
        _ = app.Services.GetRequiredService<IOptions<SmtpOptions>>().Value;
        _ = app.Services.GetRequiredService<IOptions<SocialOptions>>().Value;
        var storage = app.Services.GetRequiredService<IOptions<StorageOptions>>().Value;
        if (storage.MigrateAtStart)
            await MigrateAsync(app, ct);
        else
            await StartRetry.RunAsync(() => app.Services.GetRequiredService<IBackendStore>().CheckSchemaAsync(ct), storage.StartRetrySeconds, ct);
        // Connects to Redis, when one is set, before the first request rather than during it.
        _ = app.Services.GetRequiredService<IRankIndex>();
    }

    /// <summary>Brings the schema up to date (<c>--migrate</c> on its own, or at every start) and returns its version.</summary>
    private static async Task<long> MigrateAsync(WebApplication app, CancellationToken ct)
    {
        if (app.Services.GetRequiredService<IOptions<StorageOptions>>().Value.Provider == "sqlite")
            Directory.CreateDirectory(DataDirectory(app.Configuration));
        return await StartRetry.RunAsync(() => app.Services.GetRequiredService<IBackendStore>().MigrateAsync(ct),
            app.Services.GetRequiredService<IOptions<StorageOptions>>().Value.StartRetrySeconds, ct);
    }

    /// <summary><c>Redis:Configuration</c> (StackExchange.Redis's form, e.g. "127.0.0.1:6379"); none: no Redis.</summary>
    private static string? RedisConfiguration(IConfiguration config) =>
        config["Redis:Configuration"] is { Length: > 0 } redis ? redis : null;

    private static IConnectionMultiplexer ConnectRedis(string configuration, IConfiguration config, ILogger log)
    {
        var options = ConfigurationOptions.Parse(configuration);
        // Short waits unless the configuration names its own: Redis only ever saves time, so a
        // Redis that does not answer at once is treated as away.
        int ms = Math.Clamp(config.GetValue("Redis:TimeoutMs", 250), 10, 10_000);
        if (!configuration.Contains("syncTimeout", StringComparison.OrdinalIgnoreCase))
            options.SyncTimeout = ms;
        if (!configuration.Contains("asyncTimeout", StringComparison.OrdinalIgnoreCase))
            options.AsyncTimeout = ms;
        if (!configuration.Contains("connectTimeout", StringComparison.OrdinalIgnoreCase))
            options.ConnectTimeout = Math.Max(ms, 1000);
        // While disconnected a command fails at once instead of queueing until its timeout.
        options.BacklogPolicy = StackExchange.Redis.BacklogPolicy.FailFast;
        try
        {
            // Connected before the first request when Redis is there...
            options.AbortOnConnectFail = true;
            return ConnectionMultiplexer.Connect(options);
        }
        catch (StackExchange.Redis.RedisConnectionException e)
        {
            // ...and no reason not to serve when it is away: places are then counted in the database
            // while the connection keeps being tried.
            log.LogWarning("Redis at {Endpoints} is not reachable ({Message}); places are counted in the database until it is",
                string.Join(", ", options.EndPoints), e.Message);
            options.AbortOnConnectFail = false;
            return ConnectionMultiplexer.Connect(options);
        }
    }

    internal static StorageDialect Dialect(StorageOptions storage, string dataDir) => storage.Provider switch
    {
        "postgres" => new PostgresDialect(storage.ConnectionString!, storage),
        _ => new SqliteDialect(string.IsNullOrWhiteSpace(storage.ConnectionString)
            ? SqliteDialect.ForFile(Path.Combine(dataDir, "backend.db"))
            : storage.ConnectionString),
    };

    /// <summary><c>--data-dir</c> when given, otherwise a folder in the user's local data.</summary>
    public static string DataDirectory(IConfiguration config) =>
        Path.GetFullPath(config["data-dir"] is { Length: > 0 } dir ? dir
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "pool-server"));
}

using System.CommandLine;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Knotless.Tools;

/// <summary>
/// "serve": a local configuration and time service for the game. GET /config answers the
/// remote-configuration file (read anew on every request, so an edit shows at the next fetch);
/// GET /time.action answers the time reply the game's clock expects. Loopback only unless --host
/// says otherwise. Point the game at it with --config-url and --time-url.
/// </summary>
public sealed class ServeVerb : IToolVerb
{
    public const string DefaultConfigFile = "content/remote-config.json";
    public const int DefaultPort = 8080;

    /// <summary>The game refuses more than this, so the server does too.</summary>
    public const int MaxConfigBytes = 1024 * 1024;

    private readonly Option<int> m_Port = new("--port") { HelpName = "N", Description = $"port to listen on (default {DefaultPort}; 0 picks a free one)", DefaultValueFactory = _ => DefaultPort };
    private readonly Option<string> m_Host = new("--host") { HelpName = "ADDRESS", Description = "address to listen on (default 127.0.0.1: this machine only)", DefaultValueFactory = _ => "127.0.0.1" };
    private readonly Option<string?> m_Config = new("--config") { HelpName = "FILE", Description = $"the remote-configuration JSON object to serve (default {DefaultConfigFile} under the root)" };

    public string Name => "serve";

    public string Summary => "serve the remote configuration (/config) and the time (/time.action) to the game";

    public string? RequiredFolder => null;

    public IReadOnlyList<Option> Options => [m_Port, m_Host, m_Config];

    public int Run(VerbOptions options, TextWriter output, TextWriter error)
    {
        var line = options.Line!;
        int port = line.GetValue(m_Port);
        string host = line.GetValue(m_Host)!;
        string config = Path.GetFullPath(line.GetValue(m_Config) ?? Path.Combine(options.Root, DefaultConfigFile));
        if (port is < 0 or > 65535 || !IPAddress.TryParse(host, out IPAddress? address))
        {
            error.WriteLine($"serve: --host needs an IP address and --port a number from 0 to 65535");
            return VerbDispatcher.BadLineExitCode;
        }

        if (ConfigProblem(config) is { } problem)
        {
            error.WriteLine($"serve: {problem}");
            return 1;
        }

        // --check: the file would be served as it is; nothing is started.
        if (options.Check)
        {
            output.WriteLine($"serve: {config} is a JSON object the game can fetch");
            return 0;
        }

        if (!IPAddress.IsLoopback(address))
        {
            error.WriteLine($"serve: listening on {address}: other machines can reach this server");
        }

        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop.Cancel(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            using var app = Start(address, port, config, output);
            output.WriteLine($"serve: {BaseAddress(app)} (config {config}); Ctrl+C stops");
            output.WriteLine($"serve: run the game with --config-url {BaseAddress(app)}config --time-url {BaseAddress(app)}");
            // Ctrl+C, or SIGTERM through the web host's own lifetime.
            WaitHandle.WaitAny([stop.Token.WaitHandle, app.Lifetime.ApplicationStopping.WaitHandle]);
            app.StopAsync().GetAwaiter().GetResult();
            return 0;
        }
        catch (IOException e)
        {
            error.WriteLine($"serve: cannot listen on {host}:{port}: {e.Message}");
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>Starts the server and returns it running; the caller stops and disposes it.</summary>
    public static WebApplication Start(IPAddress address, int port, string configFile, TextWriter log)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(address, port));
        var app = builder.Build();

        app.Use(async (context, next) =>
        {
            await next(context);
            lock (log) log.WriteLine($"serve: {context.Request.Method} {context.Request.Path} {context.Response.StatusCode}");
        });
        app.MapGet("/time.action", () => Results.Text(TimeReply(DateTimeOffset.UtcNow), "application/json"));
        app.MapGet("/config", () =>
        {
            // Read anew each time, so an edited file is served at the next fetch, and checked as the game will.
            if (ConfigProblem(configFile) is { } problem) return Results.Problem(problem, statusCode: StatusCodes.Status500InternalServerError);
            return Results.Bytes(File.ReadAllBytes(configFile), "application/json");
        });
        app.MapGet("/", () => Results.Text("Knotless configuration and time service: GET /config, GET /time.action\n"));
        app.StartAsync().GetAwaiter().GetResult();
        return app;
    }

    public static string BaseAddress(WebApplication app) => app.Urls.First().TrimEnd('/') + "/";

    /// <summary>{"responseMsg":{"command":"time","data":{"value":SECONDS}}}, the reply the game's clock reads.</summary>
    public static string TimeReply(DateTimeOffset now) =>
        "{\"responseMsg\":{\"command\":\"time\",\"data\":{\"value\":" + now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "}}}";

    private static string? ConfigProblem(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return $"the configuration file '{path}' is not there";
            if (info.Length > MaxConfigBytes) return $"the configuration file '{path}' is larger than {MaxConfigBytes} bytes";
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object ? null : $"the configuration file '{path}' is not a JSON object";
        }
        catch (JsonException e)
        {
            return $"the configuration file '{path}' is not valid JSON: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the configuration file '{path}' cannot be read: {e.Message}";
        }
    }
}

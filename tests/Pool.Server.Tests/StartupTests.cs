/*
 * Runs the server's entry point with settings it cannot start with, and checks the exit code and
 * the prefixed message on the error writer.
 */
namespace Pool.Server.Tests;

public class StartupTests
{
    /// <summary>
    /// After the exit code, the values of a row are collected into settings. In the last row
    /// nothing is expected on port 1, and zero retry seconds keep the start from waiting for the
    /// database.
    /// </summary>
    [Theory]
    [InlineData(ServerApp.BadSetting, "--Storage:Provider=mongo")]
    [InlineData(ServerApp.BadSetting, "--Storage:Provider=postgres")]
    [InlineData(ServerApp.BadSetting, "--Backend:TitleId=has spaces")]
    [InlineData(ServerApp.BadSetting, "--Backend:PasswordHashIterations=1000")]
    [InlineData(ServerApp.BadSetting, "--Backend:SessionLifetime=soon")]
    [InlineData(ServerApp.BadSetting, "--Social:ServiceUrl=http://127.0.0.1:9/social")]
    [InlineData(ServerApp.DatabaseUnavailable, "--Storage:Provider=postgres", "--Storage:ConnectionString=Host=127.0.0.1;Port=1;Username=x;Password=y;Timeout=2", "--Storage:StartRetrySeconds=0")]
    public async Task A_bad_setting_or_an_unreachable_database_stops_the_server_with_a_message(int exitCode, params string[] settings)
    {
        var dataDir = Directory.CreateTempSubdirectory("pool-server-start-").FullName;
        var stderr = new StringWriter();
        try
        {
            // Port 0 and a temporary data directory keep runs from colliding.
            int code = await ServerApp.RunAsync(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--Logging:LogLevel:Default=None", .. settings], stderr);

            Assert.Equal(exitCode, code);
            Assert.StartsWith("pool-server: ", stderr.ToString());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
